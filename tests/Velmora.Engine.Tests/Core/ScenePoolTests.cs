/*
 * Checks that a ScenePool keeps returned objects alive but out of the scene and hands the same
 * ones back under a chosen parent. Each test puts sprites under a stage, passes them through
 * Return and TryTake, and judges the result by the pool's count, the object's state or what the
 * next frame draws. Tweens and scheduled actions tied to an object must end when it is returned,
 * or they would act on its next use.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Tests.Engine.Core;

public sealed class ScenePoolTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private SpriteRenderer Sprite(string name, GameObject parent)
    {
        var sr = _fx.Object(name, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, 16, 16);
        return sr;
    }

    /// <summary>
    /// Runs a frame first, because the draw list shows the scene as it stood at the last frame. The
    /// result is therefore in draw order, and each call also moves the world's clock on by one
    /// frame.
    /// </summary>
    private string[] DrawnNames()
    {
        _fx.Host.RunFrame();
        return _fx.Host.DrawList.AsSpan().ToArray().Select(c => c.Sprite!.Name).ToArray();
    }

    [Fact]
    public void A_returned_object_waits_unseen_and_comes_back_active_as_its_new_parents_last_child()
    {
        var stage = _fx.Object("Stage");
        var other = _fx.Object("Other");
        var pool = new ScenePool<SpriteRenderer>(stage.Transform, "Pool");
        var a = Sprite("a", stage);
        var b = Sprite("b", stage);
        Assert.Equal(["a", "b"], DrawnNames());

        pool.Return(a);
        Assert.Equal(["b"], DrawnNames());
        Assert.False(a.IsActiveAndEnabled);
        Assert.True(a.GameObject.Exists);
        Assert.Equal(1, pool.Count);

        Assert.True(pool.TryTake(other.Transform, out var taken));
        Assert.Same(a, taken);
        Assert.Same(other.Transform, a.Transform.Parent);
        Assert.True(a.IsActiveAndEnabled);
        Assert.Equal(0, pool.Count);
        // Taken back under the stage, it draws after b as a new sprite would, not in its old place.
        pool.Return(a);
        Assert.True(pool.TryTake(stage.Transform, out _));
        Assert.Equal(["b", "a"], DrawnNames());
        Assert.False(pool.TryTake(stage.Transform, out _));
    }

    [Fact]
    public void Tweens_aimed_at_a_returned_object_and_actions_it_owns_end_quietly_and_new_ones_run()
    {
        var stage = _fx.Object("Stage");
        var pool = new ScenePool<SpriteRenderer>(stage.Transform, "Pool");
        var tile = Sprite("tile", stage);
        var child = Sprite("child", tile.GameObject);
        bool completed = false, ran = false;
        // Three pieces of work are left pending: a tween on the tile, a tween on its child and an
        // action owned by the tile. The child's fade shows that a return reaches the whole
        // subtree.
        var old = tile.Transform.ScaleTo(Vector3.Zero, 1.0).OnComplete(() => completed = true);
        var childFade = child.FadeTo(0f, 1.0);
        _fx.World.Scheduler.After(0.5, () => ran = true, tile);
        _fx.Host.RunFrame();
        // Read after one frame of fading, so the later comparison proves that the fade stopped
        // here and neither ran on nor jumped to its end.
        float childAlpha = child.Color.A;

        pool.Return(tile);
        Assert.True(pool.TryTake(stage.Transform, out _));
        // The cancelled tween leaves the scale where its one frame had brought it, so whoever
        // takes the object resets it. A surviving tween would overwrite this value.
        tile.Transform.LocalScale = Vector3.One;
        var fresh = tile.Transform.LocalMoveTo(new Vector3(5, 0, 0), 0.2);
        // 1.2 s outlasts the 1 s tweens and the 0.5 s action, so any that survived the return
        // would have shown its effect by now.
        _fx.Host.RunFor(1.2);

        Assert.False(old.IsActive);
        Assert.False(completed);
        Assert.False(ran);
        Assert.False(childFade.IsActive);
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        Assert.Equal(childAlpha, child.Color.A);
        Assert.True(fresh.IsComplete);
        Assert.Equal(new Vector3(5, 0, 0), tile.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_return_and_objects_on_their_way_to_destruction_are_not_kept()
    {
        var stage = _fx.Object("Stage");
        var pool = new ScenePool<SpriteRenderer>(stage.Transform, "Pool");
        var kept = Sprite("kept", stage);
        var doomed = Sprite("doomed", stage);
        pool.Return(kept);
        pool.Return(kept);
        // Destroy takes effect at the end of a frame and none runs here, so doomed still exists
        // when it is returned; the pool has to refuse it for its pending destruction. The count of
        // 1 is kept alone, held once despite two returns.
        _fx.World.Destroy(doomed.GameObject);
        pool.Return(doomed);
        Assert.Equal(1, pool.Count);

        // A pooled object destroyed with the scene is skipped.
        _fx.World.DestroyImmediate(kept.GameObject);
        Assert.False(pool.TryTake(stage.Transform, out _));
    }
}
