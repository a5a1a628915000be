/*
 * Checks how a transform's local position, rotation about Z and scale combine with those of its
 * ancestors into world values, and how setting a world value or changing the parent solves for new
 * local ones. The tests build small chains with Node, read world values, change something and read
 * again. Expected values are worked out by hand, and most comparisons round to four decimals
 * because the rotations leave small float errors.
 */
using System.Numerics;
using Velmora.Engine;
using Xunit;

namespace Velmora.Tests.Engine.Core;

public sealed class TransformTests : IDisposable
{
    private const int Digits = 4;
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Sets local values after the object has its parent, so position, angle and scale are relative
    /// to that parent; with a null parent they are world values too. Scale is uniform in X and Y
    /// and leaves Z at 1.
    /// </summary>
    private Transform Node(string name, Transform? parent, Vector3 position, float eulerZ = 0, float scale = 1)
    {
        var t = _fx.World.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerZ = eulerZ;
        t.LocalScale = new Vector3(scale, scale, 1);
        return t;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Digits);
        Assert.Equal(expected.Y, actual.Y, Digits);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// For the row with 180 degrees and scale 0.5, the local point (2, 2) scales to (1, 1), turns
    /// to (-1, -1) and moves by (1, 2) to (0, 1). Another order of these steps would give a
    /// different point.
    /// </summary>
    public static TheoryData<float, float, Vector2, Vector2> ParentCases => new()
    {
        // parent rotation, parent scale, child local position, expected child world position (parent at (1, 2))
        { 0, 1, new(1, 0), new(2, 2) },
        { 90, 1, new(1, 0), new(1, 3) },
        { 90, 2, new(1, 0), new(1, 4) },
        { 180, 0.5f, new(2, 2), new(0, 1) },
        { -90, 3, new(0, 1), new(4, 2) },
    };

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void World_position_applies_the_parents_scale_then_rotation_then_position(
        float parentEulerZ, float parentScale, Vector2 local, Vector2 expectedWorld)
    {
        var parent = Node("P", null, new(1, 2, 0), parentEulerZ, parentScale);
        var child = Node("C", parent, new(local.X, local.Y, 0));

        AssertNear(expectedWorld, Xy(child.Position));
        AssertNear(expectedWorld, parent.TransformPoint(local));
        AssertNear(local, parent.InverseTransformPoint(expectedWorld));

        // Writing the world position must solve back to the local one. The child is already there,
        // so its local position should come out unchanged.
        child.Position = new Vector3(expectedWorld.X, expectedWorld.Y, 0);
        AssertNear(local, Xy(child.LocalPosition));
    }

    [Fact]
    public void World_values_follow_when_an_ancestor_changes_after_they_were_read()
    {
        var root = Node("Root", null, Vector3.Zero);
        var mid = Node("Mid", root, new(1, 0, 0));
        var leaf = Node("Leaf", mid, new(1, 0, 0));
        // These reads come before any change on purpose: a world value remembered from here and
        // not renewed would fail the checks below.
        AssertNear(new(2, 0), Xy(leaf.Position));
        Assert.Equal(0f, leaf.EulerZ);
        Assert.Equal(1f, leaf.LossyScale.X);

        root.LocalEulerZ = 90;
        AssertNear(new(0, 1), Xy(mid.Position));
        AssertNear(new(0, 2), Xy(leaf.Position));
        Assert.Equal(90f, leaf.EulerZ, Digits);

        root.LocalScale = new Vector3(2, 2, 1);
        root.LocalPosition = new Vector3(5, 0, 1);
        // The leaf lies 2 units along the root's X axis; doubled that is 4, turned by 90 degrees
        // it points up Y, and the root's position adds (5, 0).
        AssertNear(new(5, 4), Xy(leaf.Position));
        Assert.Equal(1f, leaf.Position.Z);
        Assert.Equal(2f, leaf.LossyScale.X, Digits);

        mid.LocalScale = new Vector3(3, 3, 1);
        mid.LocalEulerZ = -30;
        // Scales multiply down the chain, 2 * 3 = 6, and angles add, 90 - 30 = 60.
        Assert.Equal(6f, leaf.LossyScale.Y, Digits);
        Assert.Equal(60f, leaf.EulerZ, Digits);
    }

    [Fact]
    public void Reparenting_keeps_world_position_rotation_and_scale_by_default()
    {
        var from = Node("From", null, new(1, 2, 0), 30, 2);
        var to = Node("To", null, new(-3, 1, 0), -45, 0.5f);
        var child = Node("C", from, new(0.5f, -0.25f, 0), 10, 1.5f);
        // World values are taken under the first parent: the angle is 30 + 10 = 40 and the scale 2
        // * 1.5 = 3. Under the second parent the local values must become 85 degrees and 6 to give
        // the same result.
        var position = Xy(child.Position);
        float rotation = child.EulerZ;
        var scale = child.LossyScale;

        child.SetParent(to);

        Assert.Same(to, child.Parent);
        AssertNear(position, Xy(child.Position));
        Assert.Equal(rotation, child.EulerZ, Digits);
        Assert.Equal(scale.X, child.LossyScale.X, Digits);
        Assert.Equal(scale.Y, child.LossyScale.Y, Digits);

        // Without a parent, local and world values coincide, so the local ones can be checked
        // directly.
        child.SetParent(null);
        AssertNear(position, Xy(child.Position));
        Assert.Equal(rotation, child.LocalEulerZ, Digits);
        Assert.Equal(scale.X, child.LocalScale.X, Digits);
    }

    [Fact]
    public void Reparenting_without_keeping_world_values_keeps_the_local_ones()
    {
        var to = Node("To", null, new(-3, 1, 0), 90, 2);
        var child = Node("C", null, new(1, 0, 0), 10);

        child.SetParent(to, worldPositionStays: false);

        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        // The kept local (1, 0) is doubled and turned by 90 degrees to (0, 2), then moved by (-3,
        // 1) to (-3, 3).
        AssertNear(new(-3, 3), Xy(child.Position));
        Assert.Equal(100f, child.EulerZ, Digits);
    }

    [Fact]
    public void World_rotation_adds_up_the_chain_and_setting_it_solves_for_the_local_one()
    {
        var root = Node("Root", null, Vector3.Zero, 30);
        var mid = Node("Mid", root, Vector3.Zero, 15);
        var leaf = Node("Leaf", mid, Vector3.Zero, -5);

        Assert.Equal(40f, leaf.EulerZ, Digits);
        // The ancestors contribute 30 + 15 = 45 degrees, so a world angle of 90 needs a local one
        // of 45.
        leaf.EulerZ = 90;
        Assert.Equal(45f, leaf.LocalEulerZ, Digits);
        Assert.Equal(90f, leaf.EulerZ, Digits);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var root = Node("Root", null, Vector3.Zero);
        var leaf = Node("Leaf", Node("Mid", root, Vector3.Zero), Vector3.Zero);

        // Accepting this would close a loop in the tree. The refused call must also leave the root
        // without a parent.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Null(root.Parent);
    }
}
