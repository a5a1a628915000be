using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Board.Effects;

/// <summary>
/// One shard of a cleared tile: thrown in a random direction, spinning, fading as it falls. Bursts are
/// reused, so every activation starts the shard afresh from the burst's centre, with the fade it keeps
/// for its whole life; once faded out the body sleeps until the next throw.
/// </summary>
public sealed class Fragments : Component
{
    public const float FORCE = 25f;
    private Rigidbody2D? body;
    private SpriteRenderer? sprite;
    private FloatTween? fade;
    private Action? settle;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        sprite = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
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
            float torque = r.Range(0, 360);
            float gravity = r.Range(1.0f, 1.5f);
            // Reduced motion: the shard fades where the tile was. The same random draws are made, so
            // everything else drawn from the engine's random comes out as it would have.
            bool still = Host.GameData.Of(World)?.services.Options.Current.isReducedMotionOn == true;
            body.AddForce(still ? Vector2.Zero : new Vector2(dir.X, dir.Y) * (FORCE * step));
            body.AddTorque(still ? 0f : torque * step);
            body.GravityScale = still ? 0f : gravity;
        }
        if (sprite is null) return;
        float seconds = r.Range(0.8f, 1.5f);
        // With less motion the tile's own fade is the whole effect: a shard showing where it has just
        // faded would light the cell up again, a flash.
        if (Host.GameData.Of(World)?.services.Options.Current.isReducedMotionOn == true) sprite.Color = sprite.Color.WithAlpha(0f);
        if (fade is null)
        {
            settle = Settle;
            fade = sprite.FadeTo(0f, seconds);
            fade.OnComplete(settle);
        }
        else World.Tweens.Restart(fade.SetDuration(seconds));
    }

    private void Settle() => body?.Sleep();
}
