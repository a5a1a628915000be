using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Screens;

/// <summary>
/// One shard of a cleared tile: thrown in a random direction, spinning, fading as it falls. Bursts are
/// reused, so every activation starts the shard afresh from the burst's centre.
/// </summary>
public sealed class Fragments : Component
{
    public const float FORCE = 25f;
    private TweenBase? fade;

    protected override void OnEnable()
    {
        var body = GetComponent<Rigidbody2D>();
        var sprite = GetComponent<SpriteRenderer>();
        var r = World.Random;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerZ = 0;
        fade?.Kill();
        if (sprite is not null) sprite.Alpha = 1f;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            // The push and the spin are forces acting for one physics step; the engine's AddForce and
            // AddTorque are instant changes, so they get the step's share. Applied whole, a shard of
            // 0.1 mass would leave the screen within a frame.
            float step = (float)GameTime.FixedDeltaTime;
            var dir = r.OnUnitSphere();
            body.AddForce(new Vector2(dir.X, dir.Y) * (FORCE * step));
            body.AddTorque(r.Range(0, 360) * step);
            body.GravityScale = r.Range(1.0f, 1.5f);
        }
        fade = sprite?.FadeTo(0f, r.Range(0.8f, 1.5f));
    }
}
