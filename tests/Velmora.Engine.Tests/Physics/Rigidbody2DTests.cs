/*
 * Tests that bodies fall under gravity in fixed steps, and that an inactive object, a disabled
 * component or stopped time holds them still. The host runs whole seconds of frames, and the
 * results are compared with the sum the stepping gives.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Xunit;

namespace Velmora.Tests.Engine.Physics;

public sealed class Rigidbody2DTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_body_falls_at_the_fixed_step_in_proportion_to_its_gravity_scale(float gravityScale)
    {
        var body = _fx.Object("Shard", localPosition: new Vector3(0, 3, 0)).AddComponent<Rigidbody2D>();
        body.GravityScale = gravityScale;
        body.Velocity = new Vector2(1, 0);
        _fx.Host.RunFor(1.0);

        // 50 steps of 0.02 s, velocity updated before position.
        float g = -9.81f * gravityScale;
        Assert.Equal(g, body.Velocity.Y, 3);
        // After step n the velocity is n * g * 0.02, so the fall sums 1 to 50 = 1275 times g *
        // 0.0004. At scale 1 that is 3 - 5.003 = -2.003, where the smooth formula would give
        // -1.905.
        Assert.Equal(3 + g * 0.02f * 0.02f * (50 * 51 / 2), body.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, body.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_body_on_an_inactive_object_or_with_stopped_time_stays_put()
    {
        var hidden = _fx.Object("Hidden").AddComponent<Rigidbody2D>();
        hidden.GameObject.SetActive(false);
        var frozen = _fx.Object("Frozen").AddComponent<Rigidbody2D>();
        _fx.World.Time.TimeScale = 0;
        _fx.Host.RunFor(1.0);
        hidden.GameObject.SetActive(true);
        // The object is active again, so the disabled component alone must hold the body during
        // the second run.
        hidden.Enabled = false;
        _fx.World.Time.TimeScale = 1;
        _fx.Host.RunFor(1.0);

        Assert.Equal(Vector3.Zero, hidden.Transform.LocalPosition);
        Assert.NotEqual(Vector3.Zero, frozen.Transform.LocalPosition);
        Assert.Equal(-9.81f, frozen.Velocity.Y, 3);
    }
}
