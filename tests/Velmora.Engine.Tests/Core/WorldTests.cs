/*
 * Checks the life of objects and components in a World: waking, enabling, starting, updating,
 * destruction and lookup by path. Probes write each lifecycle call to the fixture's log as
 * "Name.Call", and the tests compare that log with an exact sequence, so order matters as much as
 * presence. TakeLog empties the log as it reads it; tests call it after their setup to drop the
 * lines they do not check.
 */
using Velmora.Engine;
using Xunit;

namespace Velmora.Tests.Engine.Core;

public sealed class WorldTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private World World => _fx.World;

    [Fact]
    public void A_component_wakes_and_enables_as_it_is_added()
    {
        var probe = _fx.Probe("A");

        Assert.Equal(["A.Awake", "A.OnEnable"], _fx.TakeLog());
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_build_scope_wakes_its_components_once_every_field_is_set_in_the_order_they_were_added()
    {
        var seen = new List<int>();
        // Outside a scope Awake runs inside AddComponent, before the caller can set a field or
        // callback. The scope holds it back until the outermost one closes.
        using (World.BeginBuild())
        {
            var a = _fx.Probe("A");
            using (World.BeginBuild())
            {
                var b = _fx.Probe("B", a.GameObject);
                b.OnAwake = p => seen.Add(p.Value);
                b.Value = 2;
            }
            // The inner scope has closed, yet nothing woke, because the outer one is still open.
            Assert.Empty(_fx.Log);
            a.OnAwake = p => seen.Add(p.Value);
            a.Value = 1;
        }

        // A is woken and enabled before B wakes: the calls go component by component, in the order
        // of adding. The values 1 and 2 show that the fields set after creation were visible in
        // Awake.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], _fx.TakeLog());
        Assert.Equal([1, 2], seen);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_activated()
    {
        var go = _fx.Object("A");
        go.SetActive(false);
        go.AddComponent<Probe>();
        Assert.Empty(_fx.Log);

        go.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], _fx.TakeLog());
    }

    [Fact]
    public void Activation_changes_reach_the_whole_subtree_except_children_switched_off_on_their_own()
    {
        var root = _fx.Probe("Root");
        var child = _fx.Probe("Child", root.GameObject);
        var grandchild = _fx.Probe("Grandchild", child.GameObject);
        var off = _fx.Probe("Off", root.GameObject);
        // This object's own switch is off, so the root's changes below must not touch it. Its
        // OnDisable line is dropped with the setup log.
        off.GameObject.SetActive(false);
        _fx.TakeLog();

        root.GameObject.SetActive(false);
        // Parents come before their children in both directions, unlike destruction, which takes
        // children first.
        Assert.Equal(["Root.OnDisable", "Child.OnDisable", "Grandchild.OnDisable"], _fx.TakeLog());
        Assert.False(grandchild.IsActiveAndEnabled);

        root.GameObject.SetActive(true);
        Assert.Equal(["Root.OnEnable", "Child.OnEnable", "Grandchild.OnEnable"], _fx.TakeLog());

        child.GameObject.SetActive(false);
        Assert.Equal(["Child.OnDisable", "Grandchild.OnDisable"], _fx.TakeLog());
        child.GameObject.SetActive(true);
        Assert.Equal(["Child.OnEnable", "Grandchild.OnEnable"], _fx.TakeLog());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        var hidden = _fx.Object("Hidden");
        hidden.SetActive(false);
        var probe = _fx.Probe("A");
        _fx.TakeLog();

        // The probe's own switch stays on throughout; its effective state changes because the new
        // parent is inactive.
        probe.Transform.SetParent(hidden.Transform);
        Assert.Equal(["A.OnDisable"], _fx.TakeLog());
        probe.Transform.SetParent(null);
        Assert.Equal(["A.OnEnable"], _fx.TakeLog());
    }

    [Fact]
    public void Disabling_a_component_calls_OnDisable_and_stops_its_updates()
    {
        var probe = _fx.Probe("A");
        _fx.Host.RunFrame();
        _fx.TakeLog();

        probe.Enabled = false;
        _fx.Host.RunFrames(2);
        probe.Enabled = true;
        _fx.Host.RunFrame();

        // The two disabled frames leave no Update line, and enabling again does not repeat Start,
        // which ran in the first frame.
        Assert.Equal(["A.OnDisable", "A.OnEnable", "A.Update"], _fx.TakeLog());
    }

    [Fact]
    public void Start_runs_before_the_first_update_and_an_object_made_during_an_update_starts_next_frame()
    {
        var a = _fx.Probe("A");
        a.OnUpdate = p =>
        {
            // The first frame has count 1, so B is created once, in the middle of A's update.
            if (World.Time.FrameCount == 1) _fx.Probe("B");
        };
        _fx.TakeLog();

        _fx.Host.RunFrame();
        Assert.Equal(["A.Start", "A.Update", "B.Awake", "B.OnEnable"], _fx.TakeLog());
        _fx.Host.RunFrame();
        // B woke at once but starts a frame later. Its Start comes before A's Update because
        // pending starts run ahead of the frame's updates.
        Assert.Equal(["B.Start", "A.Update", "B.Update"], _fx.TakeLog());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var probe = _fx.Probe("A");
        probe.Enabled = false;
        _fx.Host.RunFrames(2);
        _fx.TakeLog();

        probe.Enabled = true;
        _fx.Host.RunFrames(2);

        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.Update"], _fx.TakeLog());
    }

    [Fact]
    public void Updates_follow_tree_order_not_creation_order()
    {
        var first = _fx.Probe("R1");
        _fx.Probe("C2", first.GameObject);
        var early = _fx.Probe("C1", first.GameObject);
        // C1 was created after C2 and is moved in front of it, so tree order and creation order
        // differ. Creation order would give R1, C2, C1, G, R2.
        early.Transform.SetSiblingIndex(0);
        _fx.Probe("G", early.GameObject);
        _fx.Probe("R2");
        // Runs the starts, so that the measured frame logs updates alone.
        _fx.Host.RunFrame();
        _fx.TakeLog();

        _fx.Host.RunFrame();

        Assert.Equal(["R1.Update", "C1.Update", "G.Update", "C2.Update", "R2.Update"], _fx.TakeLog());
    }

    [Fact]
    public void A_destroyed_object_lives_to_the_end_of_the_frame_then_goes_with_its_children()
    {
        var killer = _fx.Probe("Killer");
        var victim = _fx.Probe("Victim");
        var child = _fx.Probe("Child", victim.GameObject);
        bool existedAfterCall = false;
        killer.OnUpdate = p =>
        {
            if (World.Time.FrameCount != 2) return;
            World.Destroy(victim.GameObject);
            // Has to be read inside the update, since the victim is gone once the frame returns.
            // It must still exist and still be the second root.
            existedAfterCall = victim.GameObject.Exists && World.GetRoot(1) == victim.GameObject;
        };
        _fx.Host.RunFrame();
        _fx.TakeLog();

        _fx.Host.RunFrame();

        Assert.True(existedAfterCall);
        // The victim and its child still get their updates in the frame that destroys them. At its
        // end the child goes first, and each object is disabled before it is destroyed.
        Assert.Equal(
            ["Killer.Update", "Victim.Update", "Child.Update",
             "Child.OnDisable", "Child.OnDestroy", "Victim.OnDisable", "Victim.OnDestroy"],
            _fx.TakeLog());
        Assert.False(victim.GameObject.Exists);
        Assert.False(child.GameObject.Exists);
        Assert.Equal(1, World.RootCount);

        _fx.Host.RunFrame();
        Assert.Equal(["Killer.Update"], _fx.TakeLog());
    }

    [Fact]
    public void Find_resolves_names_and_paths_and_skips_destroyed_children()
    {
        var board = _fx.Object("Board");
        var row = _fx.Object("Row3", board);
        var tile = _fx.Object("Tile7", row);
        var doomed = _fx.Object("Tile8", row);
        var twin = _fx.Object("Tile8", row);
        World.Destroy(doomed);
        // Destruction is carried out at the end of this frame; afterwards the twin is the one
        // child left with the name Tile8.
        _fx.Host.RunFrame();

        Assert.Same(row, board.Find("Row3"));
        Assert.Same(tile, board.Find("Row3/Tile7"));
        Assert.Same(twin, board.Find("Row3/Tile8"));
        // A plain name matches direct children only, so the deeper Tile7 needs its full path. A
        // missing segment anywhere, or an empty one after a trailing slash, gives null.
        Assert.Null(board.Find("Tile7"));
        Assert.Null(board.Find("Row3/Tile9"));
        Assert.Null(board.Find("Row4/Tile7"));
        Assert.Null(board.Find("Row3/"));
    }
}
