/*
 * Tests whether world points fall inside a box whose parent is moved, turned and scaled. The
 * constructor builds the same two-object scene for each case, and `Dispose` tears the engine down
 * after it.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Xunit;

namespace Velmora.Tests.Engine.Physics;

public sealed class BoxCollider2DTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly BoxCollider2D _box;

    /// <summary>
    /// A 1 x 0.5 box half a unit right of a parent at (1, 1) turned 90 degrees and doubled:
    /// in the world it is 1 wide and 2 tall around (1, 2).
    /// </summary>
    public BoxCollider2DTests()
    {
        var parent = _fx.Object("Stage", localPosition: new Vector3(1, 1, 0));
        parent.Transform.LocalEulerZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The local offset 0.5 doubles to 1 and turns from right to up, so the centre is (1, 1) +
        // (0, 1) = (1, 2).
        _box = _fx.Object("Cell", parent, new Vector3(0.5f, 0, 0)).AddComponent<BoxCollider2D>();
        _box.Size = new Vector2(1, 0.5f);
    }

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(1f, 2.95f, true)]
    [InlineData(1.45f, 1.05f, true)]
    [InlineData(1f, 3.05f, false)]
    [InlineData(1.55f, 2f, false)]
    [InlineData(2f, 1.2f, false)]
    [InlineData(0.4f, 2f, false)]
    public void A_point_is_tested_in_the_boxs_own_turned_and_scaled_space(float x, float y, bool inside)
    {
        Assert.Equal(inside, _box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void The_offset_moves_the_box_and_an_inactive_box_catches_nothing()
    {
        // The offset is local too: 0.5 becomes one unit up, so the box spans y from 2 to 4.
        _box.Offset = new Vector2(0.5f, 0);
        Assert.True(_box.OverlapPoint(new Vector2(1, 3.9f)));
        Assert.False(_box.OverlapPoint(new Vector2(1, 1.5f)));

        _box.GameObject.SetActive(false);
        // The point (1, 3.5) lies within the moved box, so a miss can come only from the inactive
        // object.
        Assert.False(_box.OverlapPoint(new Vector2(1, 3.5f)));
    }
}
