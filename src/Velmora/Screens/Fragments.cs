using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Screens;

/// <summary>One shard of a cleared tile: thrown in a random direction, spinning, fading as it falls.</summary>
public sealed class Fragments : Component
{
    protected override void Start()
    {
        var body = GetComponent<Rigidbody2D>();
        var sprite = GetComponent<SpriteRenderer>();
        var r = World.Random;
        if (body is not null)
        {
            var dir = r.OnUnitSphere();
            body.AddForce(new System.Numerics.Vector2(dir.X, dir.Y) * 25f);
            body.AddTorque(r.Range(0, 360));
            body.GravityScale = r.Range(1.0f, 1.5f);
        }
        sprite?.FadeTo(0f, r.Range(0.8f, 1.5f));
    }
}
