using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Scene;

namespace Velmora.Screens;

/// <summary>
/// The root of a cleared tile's burst: its shards and flash, painted in a tile colour. Bursts are
/// pooled across colours, so a reused one is painted again for the tile it bursts from.
/// </summary>
public sealed class TileBurst : Component
{
    public SpriteRenderer[] shards = [];
    public ParticleSystem? flash;
    public int colorType = -1;
    /// <summary>Hands the burst back to its pool; made once per burst.</summary>
    internal Action<object>? returnToPool;

    public void Paint(int color)
    {
        if (colorType == color) return;
        colorType = color;
        var c = Theme.TileColors[color];
        // Each shard's alpha is set by its own throw.
        foreach (var s in shards) s.Color = c;
        if (flash is not null) flash.StartColor = c.WithAlpha(0.8f);
    }
}
