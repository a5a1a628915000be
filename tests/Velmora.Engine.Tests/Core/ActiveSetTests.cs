/*
 * Checks that the engine's incrementally kept lists of updating, drawn and physics-stepped
 * components match the state of the object tree. Tests build objects through the fixture, change
 * them and run a frame. They then read the draw list as sprite names and the update calls from the
 * fixture's log. The random test works out its expected order with the Walk methods, while the
 * others spell it out by hand. Frame numbers matter where a callback acts on a given FrameCount,
 * so adding a RunFrame before it shifts the test.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Tests.Engine.Core;

/// <summary>
/// The frame visits only what is enabled in an active hierarchy, kept in order as things are
/// switched on and off, destroyed and moved. The model test compares it with a walk of the whole
/// tree after random changes; the others pin down changes made inside the frame's own calls.
/// </summary>
public sealed class ActiveSetTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private World World => _fx.World;

    private static readonly Sprite Square = new("square", 8, 8);

    /// <summary>
    /// The sprite carries the object's name, which lets Frame report what was drawn by object.
    /// </summary>
    private SpriteRenderer Drawn(string name, GameObject? parent = null, int order = 0)
    {
        var sr = _fx.Object(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, 8, 8);
        sr.SortingOrder = order;
        return sr;
    }

    private string[] Frame()
    {
        _fx.Host.RunFrame();
        return _fx.Host.DrawList.AsSpan().ToArray().Select(c => c.Sprite!.Name).ToArray();
    }

    /// <summary>
    /// Taking the log also empties it, so each call returns only the updates since the log was last
    /// taken.
    /// </summary>
    private string[] Updates() => _fx.TakeLog().Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void After_random_changes_the_frame_draws_and_updates_what_a_walk_of_the_tree_finds(int seed)
    {
        // The seed fixes the whole sequence of changes, so a failing case can be run again
        // exactly.
        var random = new Random(seed);
        var all = new List<GameObject>();
        int made = 0;
        GameObject Make(GameObject? parent)
        {
            var go = _fx.Object("o" + made++, parent);
            // About two in three objects get a sprite and half get a probe, so some have both and
            // some neither.
            if (random.Next(3) > 0)
            {
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = new Sprite(go.Name, 8, 8);
                sr.SortingOrder = random.Next(4);
            }
            if (random.Next(2) == 0) go.AddComponent<Probe>();
            all.Add(go);
            return go;
        }
        // The sorting orders are 2, 1, 0, the reverse of creation, so drawing canvases in tree
        // order would fail.
        for (int i = 0; i < 3; i++) _fx.Object("canvas" + i).AddComponent<Canvas>().SortingOrder = 2 - i;
        // Includes the roots that exist already, the canvases among them, so later objects can
        // land under a canvas.
        all.AddRange(Enumerable.Range(0, World.RootCount).Select(World.GetRoot));
        for (int i = 0; i < 30; i++) Make(random.Next(4) == 0 ? null : all[random.Next(all.Count)]);

        for (int step = 0; step < 300; step++)
        {
            var live = all.Where(g => g.Exists).ToList();
            if (live.Count == 0) live.Add(Make(null));
            var go = live[random.Next(live.Count)];
            switch (random.Next(12))
            {
                case 0: go.SetActive(!go.ActiveSelf); break;
                case 1:
                    if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = !sr.Enabled;
                    break;
                case 2:
                    if (go.GetComponent<Probe>() is { } probe) probe.Enabled = !probe.Enabled;
                    break;
                case 3:
                    var to = live[random.Next(live.Count)];
                    // An object must not be moved below itself. IsUnder also returns true when
                    // both are the same object, which rules out that case too.
                    if (!IsUnder(to, go)) go.Transform.SetParent(random.Next(5) == 0 ? null : to.Transform, random.Next(2) == 0);
                    break;
                case 4: go.Transform.SetSiblingIndex(random.Next(5)); break;
                case 5: go.Transform.SetAsLastSibling(); break;
                case 6:
                    if (go.GetComponent<SpriteRenderer>() is { } sorted) sorted.SortingOrder = random.Next(4);
                    break;
                case 7: Make(random.Next(4) == 0 ? null : go); break;
                case 8:
                    if (!go.Name.StartsWith("canvas", StringComparison.Ordinal)) World.Destroy(go);
                    break;
                case 9:
                    if (random.Next(4) == 0 && !go.Name.StartsWith("canvas", StringComparison.Ordinal)) World.DestroyImmediate(go);
                    break;
                case 10:
                    if (random.Next(3) == 0) _fx.Host.HitAreasOnly = !_fx.Host.HitAreasOnly;
                    break;
                default:
                    // Only the value 11 of 0 to 11 gets here, so on average a dozen steps pass
                    // between frames and their changes pile up before being compared. The log is
                    // emptied first so that only this frame's updates count.
                    var expectedUpdates = WalkUpdates();
                    _fx.TakeLog();
                    var drawn = Frame();
                    Assert.Equal(expectedUpdates, Updates());
                    // Updates are expected even in a frame for hit areas only; just the draw list
                    // must be empty.
                    Assert.Equal(_fx.Host.HitAreasOnly ? [] : WalkDraws(), drawn);
                    break;
            }
        }
        // The steps may end in hit-area mode, where the draw list is empty and the last comparison
        // would mean nothing.
        _fx.Host.HitAreasOnly = false;
        var last = Frame();
        Assert.Equal(WalkDraws(), last);
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Goes parent first, then children in sibling order. An inactive object ends its branch, so
    /// whatever is yielded is active in the hierarchy without asking the engine for that.
    /// </summary>
    private IEnumerable<GameObject> Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) yield break;
        yield return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            foreach (var below in Walk(go.Transform.GetChild(i).GameObject)) yield return below;
    }

    private IEnumerable<GameObject> Roots() => Enumerable.Range(0, World.RootCount).Select(World.GetRoot);

    private string[] WalkUpdates() =>
        Roots().SelectMany(Walk).Where(g => g.GetComponent<Probe>() is { Enabled: true }).Select(g => g.Name + ".Update").ToArray();

    /// <summary>
    /// Objects under plain roots come first, sorted by their own order across all those roots.
    /// Canvas roots follow, sorted by canvas, and inside one the tree order alone counts. OrderBy
    /// is stable, so equal orders keep the tree order. Only a Canvas on the root itself makes a
    /// branch part of the interface.
    /// </summary>
    private string[] WalkDraws()
    {
        static bool Shown(GameObject g) => g.GetComponent<SpriteRenderer>() is { Enabled: true };
        var world = Roots().Where(r => r.GetComponent<Canvas>() is null).SelectMany(Walk).Where(Shown)
            .OrderBy(g => g.GetComponent<SpriteRenderer>()!.SortingOrder);
        var ui = Roots().Where(r => r.ActiveSelf && r.GetComponent<Canvas>() is not null)
            .OrderBy(r => r.GetComponent<Canvas>()!.SortingOrder).SelectMany(Walk).Where(Shown);
        return world.Concat(ui).Select(g => g.Name).ToArray();
    }

    [Fact]
    public void Changes_made_during_the_update_pass_apply_to_the_objects_the_pass_has_not_reached_and_to_the_next_frame()
    {
        var a = _fx.Probe("A");
        var b = _fx.Probe("B");
        var c = _fx.Probe("C");
        var d = _fx.Probe("D");
        var e = _fx.Probe("E");
        // E is off from the start, so it is not in the list when the second frame's pass begins.
        e.Enabled = false;
        _fx.Host.RunFrame();
        a.OnUpdate = _ =>
        {
            // The frame above was the first, so the changes happen once, in the second.
            if (World.Time.FrameCount != 2) return;
            b.Enabled = false;                            // not reached yet: skipped
            c.Enabled = false;
            c.Enabled = true;                             // off and on again: runs once
            e.Enabled = true;                             // was off when the pass began: next frame
            d.Transform.SetParent(a.Transform);           // moved ahead: still runs this frame, once
            World.DestroyImmediate(b.GameObject);
        };
        _fx.TakeLog();

        _fx.Host.RunFrame();
        Assert.Equal(["A.Update", "C.Update", "D.Update"], Updates());
        _fx.Host.RunFrame();
        // D now sits under A and so comes before C; B is gone and E has joined at its place in the
        // tree.
        Assert.Equal(["A.Update", "D.Update", "C.Update", "E.Update"], Updates());
    }

    [Theory]
    [InlineData("deferred action")]
    [InlineData("tween callback")]
    public void Changes_made_in_a_deferred_action_or_a_tween_callback_show_in_that_frames_draw_list(string from)
    {
        var stage = _fx.Object("Stage");
        var a = Drawn("a", stage);
        var b = Drawn("b", stage);
        var c = Drawn("c");
        c.GameObject.SetActive(false);
        Assert.Equal(["a", "b"], Frame());

        void Change()
        {
            a.Enabled = false;
            c.GameObject.SetActive(true);
            // C joins the stage after A and B, and moving B last gives A, C, B. With A switched
            // off, c and b are drawn.
            c.Transform.SetParent(stage.Transform);
            b.Transform.SetAsLastSibling();
            b.Transform.SetAsLastSibling();
        }
        // Both have a delay or duration of 0, so Change runs inside the next frame, before its
        // draw list is built.
        if (from == "deferred action") World.Scheduler.After(0, Change);
        else World.Tweens.To(static () => 0f, static _ => { }, 1f, 0).OnComplete(Change);

        Assert.Equal(["c", "b"], Frame());
        // A second frame without changes must give the same list, so nothing was entered twice or
        // left pending.
        Assert.Equal(["c", "b"], Frame());
    }

    [Fact]
    public void Switching_a_component_off_or_on_twice_over_or_off_and_on_in_its_update_counts_it_once()
    {
        var stage = _fx.Object("Stage");
        var shy = Drawn("shy", stage);
        var twice = Drawn("twice", stage);
        var probe = stage.AddComponent<Probe>();
        Assert.Equal(["shy", "twice"], Frame());

        shy.GameObject.SetActive(false);
        shy.GameObject.SetActive(false);
        twice.Enabled = false;
        twice.Enabled = false;
        Assert.Empty(Frame());

        twice.Enabled = true;
        twice.Enabled = true;
        shy.GameObject.SetActive(true);
        shy.GameObject.SetActive(true);
        // The first two frames are already over, so the probe switches itself off and on in the
        // third, during its own update. It must run once in that frame and once in the next.
        probe.OnUpdate = p => { if (World.Time.FrameCount == 3) { p.Enabled = false; p.Enabled = true; } };
        _fx.TakeLog();
        Assert.Equal(["shy", "twice"], Frame());
        Assert.Equal(["Stage.Update"], Updates());
        Assert.Equal(["shy", "twice"], Frame());
        Assert.Equal(["Stage.Update"], Updates());
    }

    [Fact]
    public void Reordering_moves_drawing_and_a_canvas_added_later_takes_its_root_into_the_interface()
    {
        var stage = _fx.Object("Stage");
        var a = Drawn("a", stage);
        var b = Drawn("b", stage);
        var loose = Drawn("loose");
        Assert.Equal(["a", "b", "loose"], Frame());

        a.Transform.SetAsLastSibling();
        Assert.Equal(["b", "a", "loose"], Frame());
        a.Transform.SetSiblingIndex(0);
        loose.Transform.SetParent(a.Transform);
        Assert.Equal(["a", "loose", "b"], Frame());
        // Sorting order beats tree order among world sprites, so b comes first although it is last
        // in the tree.
        b.SortingOrder = -1;
        Assert.Equal(["b", "a", "loose"], Frame());

        var hud = _fx.Object("Hud");
        // The icon exists before its root becomes a canvas. With order -5 it would be drawn first
        // if it still counted as a world sprite; as interface it follows a and loose.
        Drawn("hud-icon", hud, order: -5);
        hud.AddComponent<Canvas>();
        b.Transform.SetParent(hud.Transform);
        Assert.Equal(["a", "loose", "hud-icon", "b"], Frame());
    }

    [Fact]
    public void Physics_steps_only_active_awake_bodies_and_a_push_or_reactivation_wakes_one()
    {
        var pooled = new List<Rigidbody2D>();
        for (int i = 0; i < 20; i++)
        {
            var body = _fx.Object("pooled" + i).AddComponent<Rigidbody2D>();
            body.GameObject.SetActive(false);
            pooled.Add(body);
        }
        var flying = _fx.Object("flying").AddComponent<Rigidbody2D>();
        var resting = _fx.Object("resting").AddComponent<Rigidbody2D>();
        resting.Sleep();
        resting.Sleep();
        // Of 22 bodies, 20 are inactive and one sleeps, which leaves the flying one. The second
        // Sleep must not be counted again, or this would read 0.
        Assert.Equal(1, World.Physics.SteppedCount);

        _fx.Host.RunFor(0.5);
        Assert.Equal(Vector3.Zero, resting.Transform.LocalPosition);
        Assert.True(flying.Transform.LocalPosition.Y < 0);

        resting.AddForce(new Vector2(1, 0));
        pooled[0].GameObject.SetActive(true);
        // Put to sleep while inactive, this body must still be awake after activation, as its fall
        // below shows.
        pooled[1].Sleep();
        pooled[1].GameObject.SetActive(true);
        // Flying, resting and the two activated bodies; the count is right before another frame
        // runs.
        Assert.Equal(4, World.Physics.SteppedCount);
        _fx.Host.RunFor(0.5);
        Assert.False(resting.IsSleeping);
        Assert.True(resting.Transform.LocalPosition.X > 0);
        Assert.True(pooled[1].Transform.LocalPosition.Y < 0);

        World.Destroy(flying.GameObject);
        pooled[0].Enabled = false;
        _fx.Host.RunFrame();
        // Flying is destroyed and the first pooled body disabled, so resting and the second pooled
        // body remain.
        Assert.Equal(2, World.Physics.SteppedCount);
    }

    [Fact]
    public void A_frame_for_hit_areas_only_draws_nothing_and_still_routes_presses()
    {
        Drawn("world");
        var canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        var button = SceneButton(canvas.GameObject, out int[] clicks);
        _fx.Host.HitAreasOnly = true;

        Assert.Empty(Frame());
        // The tap must find the button although the frame before it drew nothing.
        Assert.True(_fx.Host.Tap(button));
        Assert.Equal(1, clicks[0]);

        _fx.Host.HitAreasOnly = false;
        // The button is listed as "square" because Frame gives sprite names and its image uses the
        // shared sprite.
        Assert.Equal(["world", "square"], Frame());
    }

    private Image SceneButton(GameObject parent, out int[] clicks)
    {
        // A lambda cannot capture an out parameter, so the listener counts in an array that the
        // caller also holds.
        var counter = new int[1];
        clicks = counter;
        var go = _fx.Object("Button", parent);
        var image = go.AddComponent<Image>();
        image.Sprite = Square;
        image.Size = new Vector2(200, 100);
        image.RaycastTarget = true;
        go.AddComponent<Velmora.Engine.UI.Button>().AddListener(() => counter[0]++);
        return image;
    }
}
