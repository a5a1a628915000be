using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Physics;

/// <summary>
/// Bursts of simple sprite particles: emitted at the object, flying in world space (or canvas
/// space under a canvas), fading and shrinking over their life. The pool is fixed, so bursts never allocate.
/// </summary>
public sealed class ParticleSystem : Component, IPhysicsParticipant
{
    private Particle[] particles = Array.Empty<Particle>();

    public Sprite? Sprite;
    public int MaxParticles = 64;
    public int BurstCount = 24;
    public bool PlayOnEnable = true;
    /// <summary>Particles per second after the burst, while <see cref="EmitSeconds"/> lasts.</summary>
    public float EmissionRate;
    public float EmitSeconds;
    public Color StartColor = Color.White;
    /// <summary>A second colour; each particle picks a blend between the two.</summary>
    public Color StartColor2 = Color.White;
    public float StartSizeMin = 0.1f, StartSizeMax = 0.2f;
    public float SpeedMin = 1f, SpeedMax = 3f;
    public float LifetimeMin = 0.5f, LifetimeMax = 1f;
    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the spread around it.</summary>
    public float Direction = 90f, Spread = 360f;
    public float GravityScale;
    public float Drag;
    public float SpinMax = 360f;
    /// <summary>
    /// Scales how far and fast particles travel and spin (1 as designed, 0 where they are born). The
    /// random draws stay the same either way, so a calmer effect leaves every other random draw alone.
    /// </summary>
    public float MotionScale = 1f;
    public bool ShrinkOverLife = true;
    public int SortingOrder
    {
        get => DrawOrder;
        set => SetDrawOrder(value);
    }
    public Material Material = Material.Default;

    private float emitClock;
    private float emitCarry;

    public int AliveCount { get; private set; }

    bool IPhysicsParticipant.UsesFixedStep => false;
    bool IPhysicsParticipant.IsSleeping => false;
    bool IPhysicsParticipant.IsAtRest => AliveCount == 0 && emitClock <= 0;

    protected override void Awake() => particles = new Particle[MaxParticles];

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    // A hidden system keeps no particles: shown again, it starts from a clean burst.
    protected override void OnDisable() => Stop();

    public void Play()
    {
        if (particles.Length != MaxParticles) particles = new Particle[MaxParticles];
        emitClock = EmitSeconds;
        emitCarry = 0;
        for (int i = 0; i < BurstCount; i++) Spawn();
    }

    public void Stop()
    {
        emitClock = 0;
        for (int i = 0; i < particles.Length; i++) particles[i].Life = 0;
        AliveCount = 0;
    }

    private void Spawn()
    {
        var r = World.Random;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Life > 0) continue;
            float angle = (Direction + r.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
            float speed = r.Range(SpeedMin, SpeedMax);
            var origin = Transform.Position;
            p.Position = new Vector2(origin.X, origin.Y);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (speed * MotionScale);
            p.MaxLife = p.Life = r.Range(LifetimeMin, LifetimeMax);
            p.Size = r.Range(StartSizeMin, StartSizeMax);
            p.Color = Color.Lerp(StartColor, StartColor2, r.Value);
            p.Rotation = r.Range(0f, 360f);
            p.Spin = r.Range(-SpinMax, SpinMax) * MotionScale;
            AliveCount++;
            return;
        }
    }

    void IPhysicsParticipant.Simulate(float dt)
    {
        if (emitClock > 0)
        {
            emitClock -= dt;
            emitCarry += EmissionRate * dt;
            while (emitCarry >= 1f) { emitCarry -= 1f; Spawn(); }
        }
        if (AliveCount == 0) return;
        float g = World.Physics.Gravity * GravityScale * MotionScale * MotionScale;
        int alive = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Life <= 0) continue;
            p.Life -= dt;
            if (p.Life <= 0) continue;
            p.Velocity.Y += g * dt;
            if (Drag > 0) p.Velocity *= MathF.Max(0, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            alive++;
        }
        AliveCount = alive;
    }

    internal void Emit(DrawList list, Camera cam)
    {
        float ppu = cam.PixelsPerUnit;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Life <= 0) continue;
            EmitOne(list, ref p, cam.WorldToScreen(p.Position), ppu);
        }
    }

    internal void EmitOnCanvas(DrawList list, Canvas canvas)
    {
        float k = canvas.ScaleFactor;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Life <= 0) continue;
            EmitOne(list, ref p, canvas.CanvasToScreen(p.Position), k);
        }
    }

    private void EmitOne(DrawList list, ref Particle p, Vector2 screen, float scale)
    {
        float t = p.Life / p.MaxLife;
        float size = p.Size * (ShrinkOverLife ? 0.3f + 0.7f * t : 1f) * scale;
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Sprite;
        cmd.Sprite = Sprite;
        cmd.Position = screen;
        cmd.Size = new Vector2(size, size);
        cmd.Rotation = -p.Rotation;
        cmd.Color = p.Color.WithAlpha(p.Color.A * MathF.Min(1f, t * 2f));
        cmd.Material = Material;
    }

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Life, MaxLife, Size, Rotation, Spin;
        public Color Color;
    }
}
