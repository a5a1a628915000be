using System.Numerics;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Tweening;

namespace Velmora.Board;

/// <summary>
/// A cleared tile fading, shrinking and turning to a quarter in 0.3 s, then back to the tray's pool
/// for the pieces to come. One tween drives all three (each eased as its own tween would be), and
/// finished fades are kept for the next tile, so a clear allocates nothing for them.
/// </summary>
internal sealed class ClearedTileFade
{
    private const double Seconds = 0.3;
    private readonly Pool pool;
    private readonly FloatTween tween;
    private TileBlock? tile;
    private bool captured;
    private float alphaFrom, turnFrom;
    private Vector3 scaleFrom;

    private ClearedTileFade(Pool pool)
    {
        this.pool = pool;
        tween = pool.World.Tweens.To(static () => 0f, Apply, 1f, Seconds).SetEase(Ease.Linear);
        tween.From(0f);
        tween.OnComplete(Finish);
    }

    private void Start(TileBlock t)
    {
        tile = t;
        captured = false;
        tween.SetTarget(t.GameObject);
        pool.World.Tweens.Restart(tween);
    }

    // Values are read when the fade first applies, as separate tweens would read theirs.
    private void Apply(float p)
    {
        var t = tile!;
        if (!captured)
        {
            alphaFrom = t.sp.Color.A;
            scaleFrom = t.Transform.LocalScale;
            turnFrom = t.Transform.LocalEulerZ;
            captured = true;
        }
        float e = Easing.Evaluate(Easing.Default, p);
        t.sp.Color = t.sp.Color.WithAlpha(alphaFrom + (0f - alphaFrom) * e);
        t.Transform.LocalScale = scaleFrom + (Vector3.Zero - scaleFrom) * e;
        t.Transform.LocalEulerZ = turnFrom + (90f - turnFrom) * e;
    }

    private void Finish()
    {
        var t = tile!;
        tile = null;
        tween.SetTarget(null);
        pool.Tiles.ReturnTile(t);
        pool.Return(this);
    }

    /// <summary>Fades of one world; a fade cut short (its tile destroyed first) is simply not reused.</summary>
    internal sealed class Pool(World world, PiecePool tiles)
    {
        private readonly Stack<ClearedTileFade> free = new();

        public World World { get; } = world;
        /// <summary>Where faded tiles go.</summary>
        public PiecePool Tiles { get; } = tiles;

        public void Play(TileBlock tile)
        {
            var fade = free.Count > 0 ? free.Pop() : new ClearedTileFade(this);
            fade.Start(tile);
        }

        internal void Return(ClearedTileFade fade) => free.Push(fade);
    }
}
