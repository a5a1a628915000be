using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;

namespace Velmora.Economy;

/// <summary>
/// A coin that bursts out of where it was won, flies with a sparkling trail and pops on the
/// counter. It hides itself once it has played, so callers only place it and start it.
/// </summary>
public sealed class CoinFlyEffect : Component
{
    public const double LINGER_SECONDS = 0.6;
    /// <summary>How high the coin rises above the straight path at the middle of its flight, in its space's units.</summary>
    public const float ARC_HEIGHT = 150f;

    public Image coinImg = null!;
    public Image glowImg = null!;
    /// <summary>The burst at the start and the sparks left along the way (plays when the effect is shown).</summary>
    public ParticleSystem trail = null!;
    /// <summary>The pop at the counter.</summary>
    public ParticleSystem landBurst = null!;
    /// <summary>The canvas the effect flies on, for flights to a place in the world (a coin spent on a piece); optional.</summary>
    public Canvas? canvas;
    /// <summary>The sound of the landing, if any (the payer plays its own).</summary>
    public string? landSound;
    private bool isQuiet;

    private Vector3Tween? move;
    private Action? arriveAct;
    private Transform? punchTarget;
    private ScheduleHandle hideHandle;
    private Sequence? grow;
    private double flyStart, flySeconds;
    private Transform? trailNode;

    public bool IsFlying => move is { IsActive: true };

    /// <summary>Flies from <paramref name="from"/> to <paramref name="to"/> (positions in this effect's space) and runs <paramref name="onArrive"/> on landing.</summary>
    public void Fly(Vector3 from, Vector3 to, double seconds, Action? onArrive, Transform? punch = null)
    {
        // A coin still in the air lands at once: what it carries must never be lost.
        if (move is { IsActive: true }) move.Kill(complete: true);
        Launch(from);
        arriveAct = onArrive;
        punchTarget = punch;
        move = Transform.MoveTo(to, seconds).OnComplete(Arrive);
        flyStart = Time.Time;
        flySeconds = seconds;
    }

    protected override void Awake() => trailNode = trail.Transform == Transform ? null : trail.Transform;

    /// <summary>The coin rises out of the chest and comes down onto the counter: an arc over the straight move.</summary>
    protected override void Update()
    {
        float lift = 0f;
        if (move is { IsActive: true } && flySeconds > 0)
        {
            float t = Math.Clamp((float)((Time.Time - flyStart) / flySeconds), 0f, 1f);
            lift = ARC_HEIGHT * 4f * t * (1f - t);
        }
        var at = new Vector3(0f, lift, 0f);
        coinImg.Transform.LocalPosition = at;
        glowImg.Transform.LocalPosition = at;
        if (trailNode is not null) trailNode.LocalPosition = at;
    }

    /// <summary>Where a world point shows on this effect's canvas (the effect's own space).</summary>
    public Vector3 CanvasPointOf(Vector2 world)
    {
        if (canvas is null) return new Vector3(world, 0f);
        return new Vector3(canvas.ScreenToCanvas(World.Camera.WorldToScreen(world)), 0f);
    }

    /// <summary>Shows the effect at <paramref name="from"/> and restarts its visuals; the caller moves it.</summary>
    public void Launch(Vector3 from)
    {
        hideHandle.Cancel();
        Transform.Position = from;
        // Less motion: the coin travels without its sparks and lands without a twinkle.
        isQuiet = Host.GameData.Of(World).services.Options.Current.isReducedMotionOn;
        trail.PlayOnEnable = !isQuiet;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        coinImg.GameObject.SetActive(true);
        glowImg.GameObject.SetActive(true);
        grow?.Kill();
        coinImg.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        glowImg.Color = glowImg.Color.WithAlpha(0f);
        grow = World.Tweens.Sequence(GameObject)
            .Append(coinImg.Transform.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.25).SetEase(Ease.OutBack))
            .Join(glowImg.FadeTo(0.85f, 0.2))
            .Append(coinImg.Transform.ScaleTo(new Vector3(0.8f, 0.8f, 1f), 0.5));
    }

    /// <summary>The coin pops where it is; the effect hides itself once the sparks are gone.</summary>
    public void Land()
    {
        grow?.Kill();
        coinImg.GameObject.SetActive(false);
        glowImg.GameObject.SetActive(false);
        if (!isQuiet) landBurst.Play();
        if (landSound is not null) Host.GameData.Of(World).PlaySound(landSound, -1f, false);
        if (punchTarget is { GameObject.Exists: true } target)
        {
            target.LocalScale = Vector3.One;
            World.Tweens.Sequence(target.GameObject)
                .Append(target.ScaleTo(new Vector3(1.3f, 1.3f, 1f), 0.08))
                .Append(target.ScaleTo(Vector3.One, 0.22).SetEase(Ease.OutBack));
        }
        punchTarget = null;
        hideHandle = World.Scheduler.After(LINGER_SECONDS, () => GameObject.SetActive(false), this);
    }

    private void Arrive()
    {
        var act = arriveAct;
        arriveAct = null;
        Land();
        if (act is null) return;
        try { act(); }
        catch (Exception e) { World.Log.Error("coin arrival failed: " + e.Message, e); }
    }
}
