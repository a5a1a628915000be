using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Screens;

/// <summary>One shard of a cleared tile: thrown in a random direction, spinning, fading as it falls.</summary>
public sealed class Fragments : Component
{
    public const float FORCE = 25f;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody2D>();
        var sprite = GetComponent<SpriteRenderer>();
        var r = World.Random;
        if (body is not null)
        {
            // The push and the spin are forces acting for one physics step; the engine's AddForce and
            // AddTorque are instant changes, so they get the step's share. Applied whole, a shard of
            // 0.1 mass would leave the screen within a frame.
            float step = (float)GameTime.FixedDeltaTime;
            var dir = r.OnUnitSphere();
            body.AddForce(new Vector2(dir.X, dir.Y) * (FORCE * step));
            body.AddTorque(r.Range(0, 360) * step);
            body.GravityScale = r.Range(1.0f, 1.5f);
        }
        sprite?.FadeTo(0f, r.Range(0.8f, 1.5f));
    }
}
