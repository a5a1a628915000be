using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Host;

namespace Velmora.Board.Effects;

/// <summary>
/// How a cleared tile's burst is drawn: a short bright flash over the tile, a ring that spreads
/// from it, and shards that shrink as they fade and as they near the tray, so they never litter it.
/// Driven by the burst's age rather than tweens, so a burst costs no garbage however often it plays.
/// </summary>
public sealed class BurstLook : Component
{
    public const float FLASH_SECONDS = 0.26f;
    public const float RING_SECONDS = 0.42f;

    public SpriteRenderer flash = null!;
    public SpriteRenderer ring = null!;
    public SpriteRenderer[] shards = [];
    /// <summary>The glints; hidden (not stopped: they draw from the shared random) when motion is reduced.</summary>
    public ParticleSystem? glints;
    public Color color = Color.White;
    /// <summary>World height at which falling shards have shrunk away (the top of the tray's pieces).</summary>
    public float floorY = float.NegativeInfinity;
    /// <summary>How far above <see cref="floorY"/> shards start to shrink for it.</summary>
    public float floorFadeHeight = 0.6f;
    /// <summary>Calmer bursts, from the player's options: a soft glow instead of the flash, no ring, no glints.</summary>
    public bool isReducedMotion;
    private Color glintColor, glintColor2;

    private Vector2 flashSize, ringSize, shardSize;
    private double startTime;

    protected override void Awake()
    {
        flashSize = flash.Size;
        ringSize = ring.Size;
        if (shards.Length > 0) shardSize = shards[0].Size;
        if (glints is not null) (glintColor, glintColor2) = (glints.StartColor, glints.StartColor2);
    }

    /// <summary>The colours for a tile of <paramref name="tileColor"/>: a pooled burst is repainted before it plays.</summary>
    public void Paint(Color tileColor)
    {
        color = Color.Lerp(tileColor, Color.White, 0.25f);
        foreach (var s in shards) s.Color = color.WithAlpha(s.Color.A);
        if (glints is null) return;
        glints.StartColor2 = color;
        glintColor2 = color;
    }

    protected override void OnEnable()
    {
        startTime = Time.Time;
        isReducedMotion = GameData.Of(World).services.Options.Current.isReducedMotionOn;
        if (glints is not null)
        {
            glints.StartColor = isReducedMotion ? Color.Clear : glintColor;
            glints.StartColor2 = isReducedMotion ? Color.Clear : glintColor2;
        }
        Apply(0f);
    }

    protected override void Update()
    {
        float age = (float)(Time.Time - startTime);
        Apply(age);
        // Flash and ring done, every shard faded out: nothing left to draw until the burst plays again
        // (its pool switches this back on), so a settled burst costs no frame work.
        if (age >= RING_SECONDS && age >= FLASH_SECONDS && ShardsFaded()) Enabled = false;
    }

    private bool ShardsFaded()
    {
        foreach (var s in shards)
            if (s.Color.A > 0f) return false;
        return true;
    }

    private void Apply(float age)
    {
        float f = Math.Clamp(age / FLASH_SECONDS, 0f, 1f);
        // White at the strike, then the tile's colour as it fades. With less motion no light at all:
        // the tile's own fade is the whole effect, so nothing brightens and dims again.
        float strike = isReducedMotion ? 0f : (1f - f) * (1f - f) * 0.95f;
        flash.Color = Color.Lerp(Color.White, color, isReducedMotion ? 1f : f * 0.7f).WithAlpha(strike);
        flash.Size = flashSize * (isReducedMotion ? 1f : 1f + 0.35f * f);

        float r = Math.Clamp(age / RING_SECONDS, 0f, 1f);
        float grow = 1f - (1f - r) * (1f - r);
        ring.Color = color.WithAlpha(isReducedMotion ? 0f : (1f - r) * (1f - r) * 0.6f);
        ring.Size = ringSize * (0.5f + 0.8f * grow);

        for (int i = 0; i < shards.Length; i++)
        {
            var s = shards[i];
            // The fade is the shard's own; the size follows it, so a fading shard also gets small.
            float a = s.Color.A;
            // The shard's height through its parent's matrix: a spinning shard's own rotation never
            // moves its centre, so its world matrix (a sine and a cosine each frame) is not needed here.
            var local = s.Transform.LocalPosition;
            float y = s.Transform.Parent is { } parent ? parent.TransformPoint(new Vector2(local.X, local.Y)).Y : local.Y;
            float floor = Math.Clamp((y - floorY) / floorFadeHeight, 0f, 1f);
            s.Size = shardSize * ((0.25f + 0.75f * a * a) * floor);
        }
    }
}
