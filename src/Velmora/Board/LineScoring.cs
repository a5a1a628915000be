using System.Globalization;
using System.Numerics;
using Velmora.Board.Effects;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Rules;
using Velmora.Scene;

namespace Velmora.Board;

/// <summary>Line search while dragging; clearing, points, combos, the bursts and the new-best notice on a drop.</summary>
/// <param name="owner">The component the effects play on: the parent of the points texts and bursts, the owner of the score's count-up.</param>
/// <param name="board">The board whose lines are searched and cleared.</param>
/// <param name="deal">The game's deal: only the classic game sets a best or fills the chest bar.</param>
/// <param name="economy">The chest bar the points fill and the coin a turned piece cost.</param>
/// <param name="slots">The tray, whose pool takes the cleared tiles once they have faded.</param>
public sealed class LineScoring(Component owner, IBoardTiles board, GameDeal deal, IDropEconomy economy, PieceSlots slots) : IDropScoring, IScoreDisplay
{
    /// <summary>Combo texts for 3, 4, 5, and 6 or more lines.</summary>
    public Label[] comboTxs = [];
    /// <summary>The one sequence slot shared by the combo texts and the new-best notice.</summary>
    public Sequence? comboAnimSe;
    public Prefab<Label> getScoreTxTemplate = null!;
    public Label newBestTx = null!;
    public Label currentScoreTx = null!;
    public Label bestScoreTx = null!;

    private const float ClearStepSeconds = 0.07f;
    private readonly LineTile[] lineTiles = new LineTile[LineSearch.MaxTiles];
    private readonly HashSet<TileBlock> burstScheduled = new(64);

    /// <summary>
    /// Fills <see cref="IBoardTiles.needClearBlockList"/> with the tiles of every row and column the piece would
    /// complete at <paramref name="anchor"/>, ten per line in the order of <see cref="LineSearch"/>, and
    /// shows them in the piece's colour.
    /// </summary>
    public void FindLinesToClear(BlockPreset piece, (int x, int y) anchor)
    {
        int n = LineSearch.Find(board.blocksDic.Cells, piece.Orientation(), anchor, lineTiles);
        for (int k = 0; k < n; k++)
        {
            var found = lineTiles[k];
            var tile = found.PieceTile >= 0 ? piece.TileAt(found.PieceTile) : board.blocksDic[BoardGrid.CellKey(found.Cell.Column, found.Cell.Row)];
            tile.isClearForRow = found.VisitedLastByColumn;
            board.needClearBlockList.Add(tile);
        }
        foreach (var tile in board.needClearBlockList) tile.HighLight(piece.colorType);
    }

    /// <summary>A part of a drop's play: what one listener does with the drop's outcome.</summary>
    private delegate void DropPlayer(BlockPreset piece, in DropOutcome drop);

    // The drop's players in the order the game plays them: the clear's sound and haptics (and the combo
    // text), the points (their text, the score's count-up and new best, and through AddScore the chest
    // bar), then the clear itself (its sound, the bursts, the cells freed). Written once, here.
    private DropPlayer[]? dropPlayers;

    /// <summary>
    /// The outcome of the drop of <paramref name="piece"/>, whose tiles are on the board: its lines
    /// from <see cref="IBoardTiles.needClearBlockList"/> as the last line search left it, its points by
    /// <see cref="Points"/> (none during the tutorial).
    /// </summary>
    public DropOutcome Outcome(BlockPreset piece, bool coinSpent, bool handEmptied, bool fromHold, bool gameOver)
    {
        int lines = board.needClearBlockList.Count / 10;
        int points = Host.playerData.isCompletedTutorial ? Points.ForDrop(piece.TileCount, lines) : 0;
        return new DropOutcome(piece.TileCount, lines, points, coinSpent, handEmptied, fromHold, gameOver);
    }

    /// <summary>Clears the lines of a drop, plays its effects and awards its points, each of its players in turn.</summary>
    public void ScoreDrop(BlockPreset piece, in DropOutcome drop)
    {
        dropPlayers ??= [PlayClearFeel, PlayPoints, PlayClear, PlayCoinSpent];
        foreach (var play in dropPlayers) play(piece, drop);
    }

    private void PlayClearFeel(BlockPreset piece, in DropOutcome drop)
    {
        if (drop.Lines == 0) return;
        var gd = Host;
        if (drop.IsCombo)
        {
            gd.Vibrate(isNope: true);
            ShowCombo(comboTxs[Points.ComboText(drop.Lines)]);
            gd.PlaySound(SoundNames.Clear3, 2f, false);
        }
        else
        {
            gd.PlaySound(SoundNames.Clear, 2f, false);
            gd.Vibrate(isNope: false);
        }
    }

    private void PlayPoints(BlockPreset piece, in DropOutcome drop)
    {
        if (drop.Points == 0) return; // the tutorial's drops score nothing
        if (drop.Lines > 0) ShowPointsText(piece, drop.Points);
        AddScore(drop.Points);
    }

    private void PlayClear(BlockPreset piece, in DropOutcome drop)
    {
        if (drop.Lines == 0) return;
        var gd = Host;
        gd.PlaySound(SoundNames.GemBurst, -1f, false);
        // A tile where a full row crosses a full column is listed once per line; it counts twice
        // for the points but bursts once, at the delay of the direction that visited it last.
        burstScheduled.Clear();
        for (int i = board.needClearBlockList.Count - 1; i >= 0; i--)
        {
            var tile = board.needClearBlockList[i];
            if (burstScheduled.Add(tile))
            {
                float delay = ClearStepSeconds * (tile.isClearForRow ? tile.row : tile.column);
                burstTileAction ??= t => BurstTile((TileBlock)t);
                owner.World.Scheduler.After(delay, burstTileAction, tile, gd);
            }
            board.blocksDic.Remove(BoardGrid.CellKey(tile.column, tile.row));
            board.needClearBlockList.RemoveAt(i);
        }
        burstScheduled.Clear();
    }

    // The coin a turned piece cost comes down onto it (the turn loop has charged it).
    private void PlayCoinSpent(BlockPreset piece, in DropOutcome drop)
    {
        if (drop.CoinSpent) economy.ShowCoinSpent(piece);
    }

    private void ShowCombo(Label text) => PlayNotice(text, killRunning: true);

    /// <summary>Shows the new-best notice; a combo text that is still on screen plays on.</summary>
    public void NewBest()
    {
        PlayNotice(newBestTx, killRunning: false);
        Host.PlaySound(SoundNames.Best, -1f, false);
    }

    private readonly Dictionary<Label, (Vector3 Position, float Width)> noticeRests = new();

    /// <summary>
    /// A notice grows in from twice its size; its box starts at this share of its rest width and
    /// widens as it settles, so a long word (shrunk to its box) never reaches past the screen's edges.
    /// </summary>
    private const float NoticeStartWidth = 0.58f;

    // The text whose sequence holds the slot; a kill leaves it where it stands, so it is hidden
    // with its sequence rather than staying on screen for the rest of the game.
    private Label? comboAnimText;

    private void PlayNotice(Label text, bool killRunning)
    {
        if (killRunning && comboAnimSe is { IsActive: true })
        {
            comboAnimSe.Kill();
            if (comboAnimText is not null && comboAnimText != text) comboAnimText.GameObject.SetActive(false);
        }
        comboAnimText = text;
        if (!noticeRests.TryGetValue(text, out var rest))
        {
            rest = (text.Transform.LocalPosition, text.Size.X);
            noticeRests[text] = rest;
        }
        text.Transform.LocalPosition = rest.Position;
        text.Transform.LocalScale = new Vector3(2, 2, 1);
        text.Size.X = rest.Width * NoticeStartWidth;
        text.Color = Color.White.WithAlpha(0f);
        text.GameObject.SetActive(true);
        var tr = text.Transform;
        comboAnimSe = owner.World.Tweens.Sequence(text.GameObject)
            .Append(text.FadeTo(1f, 0.5))
            .Join(tr.ScaleTo(new Vector3(1, 1, 1), 0.5).SetEase(Ease.OutBack))
            .Join(text.WidthTo(rest.Width, 0.5).SetEase(Ease.OutBack))
            .AppendInterval(1.2)
            .Append(text.FadeTo(0f, 0.5))
            .Join(tr.LocalMoveYTo(60f, 0.5).SetRelative())
            .AppendCallback(() => text.GameObject.SetActive(false));
    }

    private ScenePool<PointsText>? pointsTexts;

    private void ShowPointsText(BlockPreset piece, int points)
    {
        pointsTexts ??= new ScenePool<PointsText>(owner.Transform, "Pool GetScoreTx");
        PointsText.Show(pointsTexts, getScoreTxTemplate, owner.Transform, "+" + points.ToString(CultureInfo.InvariantCulture), PointsPlace(piece));
    }

    /// <summary>How far (world units) the points keep from the combo word's centre, so the two never overlap.</summary>
    private const float PointsClearOfCombo = 0.95f;

    /// <summary>
    /// Where the points of a clear show: the centre of the lines it cleared (a row's middle, between
    /// two rows, at a row and column's crossing), moved below the combo word when it would sit on it.
    /// </summary>
    private Vector3 PointsPlace(BlockPreset piece)
    {
        var list = board.needClearBlockList;
        if (list.Count == 0) return piece.Transform.Position;
        float sumX = 0, sumY = 0;
        foreach (var tile in list)
        {
            var cell = BoardGrid.CellCenter(tile.column, tile.row);
            sumX += cell.X;
            sumY += cell.Y;
        }
        var at = board.blockStage.Transform.TransformPoint(new Vector2(sumX / list.Count, sumY / list.Count));
        if (list.Count >= 30 && MathF.Abs(at.Y - Layout.NoticeWorldY) < PointsClearOfCombo) at.Y = Layout.NoticeWorldY - PointsClearOfCombo;
        return new Vector3(at.X, at.Y, piece.Transform.Position.Z);
    }

    // Made once: each cleared tile is scheduled with the same action and handed over as its state.
    private Action<object>? burstTileAction;

    private void BurstTile(TileBlock tile)
    {
        var gd = Host;
        if (!tile.GameObject.Exists) return;
        if (gd.fragments.Length > 0)
        {
            int color = Math.Clamp(tile.tempColortype, 0, gd.fragments.Length - 1);
            var fx = TakeBurst(gd, color);
            fx.Transform.Position = tile.Transform.Position;
            fx.GameObject.SetActive(true);
            owner.World.Scheduler.After(2f, fx.returnToPool!, fx, gd);
        }
        float angle = tile.Transform.LocalEulerZ % 360f;
        tile.Transform.LocalEulerZ = angle < 0 ? angle + 360f : angle; // spin the short way to 90°
        clearedTiles ??= new ClearedTileFade.Pool(owner.World, slots.blockTray.Pool);
        clearedTiles.Play(tile);
    }

    private ClearedTileFade.Pool? clearedTiles;

    // A clear of one line makes ten bursts of seven shards each; building them from their template
    // and destroying them 2 s later was most of a drop's cost, so finished bursts wait hidden for
    // reuse, shared by all colours, and enough for a six-line clear are made with the scene.
    private readonly Stack<TileBurst> burstPool = new();

    /// <summary>Builds the bursts the first clears will use, hidden, so a clear builds nothing.</summary>
    public void PrefillBursts(GameData gd, int count)
    {
        if (gd.fragments.Length == 0) return;
        for (int i = 0; i < count; i++) burstPool.Push(NewBurst(gd, 0));
    }

    private TileBurst TakeBurst(GameData gd, int color)
    {
        TileBurst? burst = null;
        while (burstPool.TryPop(out var pooled))
            if (pooled.GameObject.Exists) { burst = pooled; break; }
        burst ??= NewBurst(gd, color);
        burst.Ready(color);
        return burst;
    }

    private TileBurst NewBurst(GameData gd, int color)
    {
        var fx = gd.fragments[color].Instantiate(owner.Transform, active: false);
        var burst = fx.GetComponent<TileBurst>() ?? fx.AddComponent<TileBurst>();
        burst.returnToPool = ReturnBurst;
        return burst;
    }

    private void ReturnBurst(object state)
    {
        var fx = (TileBurst)state;
        if (!fx.GameObject.Exists) return;
        fx.GameObject.SetActive(false);
        burstPool.Push(fx);
    }

    // The score's count-up: one tween, played again from the old score at each drop (the one before
    // it ended there), so a drop allocates nothing for it.
    private FloatTween? countUp;
    private bool countUpClassic;

    public void AddScore(int scoreToAdd)
    {
        var gd = Host;
        float from = gd.currentScore;
        gd.currentScore += scoreToAdd;
        // The daily deal has its own best of the day, kept apart from the record, and fills no chest.
        bool classic = deal.Mode == GameMode.Classic;
        if (classic && gd.playerData.bestScore < gd.currentScore) gd.playerData.bestScore = gd.currentScore;
        countUpClassic = classic;
        if (countUp is null) countUp = owner.World.Tweens.To(static () => 0f, ShowCountedScore, gd.currentScore, 0.3, owner.GameObject);
        else owner.World.Tweens.Restart(countUp.SetEnd(gd.currentScore));
        countUp.From(from);
        if (classic) AddChestBarProgress(scoreToAdd);
    }

    private void ShowCountedScore(float x)
    {
        var gd = Host;
        int v = (int)MathF.Round(x, MidpointRounding.ToEven);
        currentScoreTx.SetNumber(v);
        if (v > ParseShownBest())
        {
            bestScoreTx.Text = currentScoreTx.Text;
            if (countUpClassic && !gd.playerData.isShowBest)
            {
                gd.playerData.isShowBest = true;
                NewBest();
            }
        }
    }

    private int ParseShownBest() =>
        int.TryParse(bestScoreTx.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var best) ? best : 0;

    public void AddChestBarProgress(int score)
    {
        var pd = Host.playerData;
        pd.chestBarProgress += score / 600f;
        economy.SetChestBarProgress(pd.chestBarProgress);
    }

    public void ShowScore(int score) => currentScoreTx.SetNumber(score);

    public void ShowBest(int best) => bestScoreTx.SetNumber(best);

    private GameData Host => GameData.Of(owner.World);
}
