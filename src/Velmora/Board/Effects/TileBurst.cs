using Velmora.Engine;
using Velmora.Scene;

namespace Velmora.Board.Effects;

/// <summary>
/// The pool's handle on a cleared tile's burst. Bursts are shared by all colours, so a reused one
/// is painted again for the tile it bursts from.
/// </summary>
public sealed class TileBurst : Component
{
    public BurstLook? look;
    public int colorType = -1;
    /// <summary>Hands the burst back to its pool; made once per burst.</summary>
    internal Action<object>? returnToPool;

    /// <summary>Before the burst is shown again: its colours, and its look's animation back on.</summary>
    public void Ready(int color)
    {
        if (look is not null) look.Enabled = true;
        Paint(color);
    }

    public void Paint(int color)
    {
        if (colorType == color) return;
        colorType = color;
        look?.Paint(Theme.TileColors[color]);
    }
}
