using System.Globalization;
using System.Numerics;
using Velmora.App;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Persistence;
using Velmora.Services.Local;

namespace Velmora.Desktop;

/// <summary>
/// VELMORA_STAGE=&lt;moment&gt;: sets up one of the game's big moments on a throwaway record in
/// memory (the real save is not touched), plays the drop that starts it through the pointer, and
/// saves screenshots at the times in VELMORA_STAGE_SHOTS (seconds after the release, comma
/// separated) as VELMORA_STAGE_OUT-&lt;time&gt;.png, then quits. Moments: clear3, combo4, combo5,
/// combo6 (a drop of 3 to 6 lines), chest (a clear that fills the chest bar), tray (a crowded
/// board with rotation mode on, a piece that fits nowhere and a held piece), tray-off (the same
/// with rotation mode off), line5 (the five-long piece in the tray, both ways), turned (a turned
/// piece placed in rotation mode: the coin it costs), and the panels, opened as a player would:
/// result (a game over at a new best, with the confetti), welldone (the tutorial's last card),
/// shop and pause (opened by their keys, so the key hint line shows), muted (M, then the pause
/// panel). The world's random is seeded so two runs show the same shards.
/// VELMORA_STAGE_BANNER=1 stages it for a player who sees the banner strip.
/// </summary>
internal sealed class StageMode
{
    public const int Seed = 7;
    private const double PressAt = 1.0, MoveAt = 1.3, ReleaseAt = 1.5;

    private readonly string moment;
    private readonly double[] shots;
    private readonly string outPrefix;
    private World? world;
    private SceneContext? scene;
    private int nextShot;
    private int phase;
    private double releasedAt = -1;
    private Vector2 screen;
    private (int Slot, int Column, int Row)? drop;
    private long lastDraw;
    private readonly List<double> intervalsAfterDrop = new(256);

    private StageMode(string moment, double[] shots, string outPrefix)
    {
        this.moment = moment;
        this.shots = shots;
        this.outPrefix = outPrefix;
    }

    public static string? Requested => Environment.GetEnvironmentVariable("VELMORA_STAGE") is { Length: > 0 } v ? v : null;

    /// <summary>Whether <paramref name="moment"/> is one the stage knows; a typo must not start a game that writes shots somewhere.</summary>
    public static bool IsKnown(string moment) => LaunchHelp.StageMoments.Contains(moment, StringComparer.Ordinal);

    public static void Attach(DesktopHost host, string moment)
    {
        var times = (Environment.GetEnvironmentVariable("VELMORA_STAGE_SHOTS") ?? "0.3")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && t >= 0 ? t : double.NaN)
            .Where(t => !double.IsNaN(t)).DefaultIfEmpty(0.3).Order().ToArray();
        // Never the working folder by default: started from the install folder, that is the game's own.
        var prefix = Path.GetFullPath(Environment.GetEnvironmentVariable("VELMORA_STAGE_OUT") is { Length: > 0 } given
            ? given
            : Path.Combine(Path.GetTempPath(), "stage-" + moment));
        var stage = new StageMode(moment, times, prefix);
        host.BuildScene = stage.Build;
        host.InputFilter = stage.Read;
        host.AfterDraw = stage.AfterDraw;
    }

    private SceneContext Build(World w)
    {
        var record = Record(moment, out drop);
        var desktop = VelmoraGame.CreateDesktopServices();
        var services = LocalServices.Offline(new MemoryRecordStore { Stored = record }, new InMemoryPreferenceStore()) with
        {
            Haptics = desktop.Haptics,
            Localization = desktop.Localization,
            AdSdk = desktop.AdSdk,
            Store = desktop.Store,
            IsDevelopment = desktop.IsDevelopment,
            LogSink = desktop.LogSink,
        };
        world = w;
        scene = VelmoraGame.Build(w, services);
        return scene;
    }

    /// <summary>The process's high-water resident size (Linux's VmHWM), or null where it cannot be read.</summary>
    private static long? PeakResidentKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    /// <summary>The record of a moment, and the drop (tray slot onto the anchor cell) that starts it.</summary>
    internal static PlayerData Record(string moment, out (int Slot, int Column, int Row)? drop)
    {
        var pd = new PlayerData { isCompletedTutorial = true, coinNum = 5, bestScore = 5000, currentScoreData = 1240, isShowBest = true, chestBarProgress = 2.35f };
        var tiles = new HashSet<(int, int)>();
        void Row(int r, int fromColumn) { for (int c = fromColumn; c < 10; c++) tiles.Add((c, r)); }
        void Column(int c, int fromRow) { for (int r = fromRow; r < 10; r++) tiles.Add((c, r)); }
        void Tray(params int[] templates)
        {
            for (int k = 0; k < templates.Length; k++) pd.blockPresetDataList.Add(new BlockPresetData(templates[k], k, 0, 0));
        }
        drop = null;
        switch (moment)
        {
            case "clear3" or "chest":
                for (int r = 0; r < 3; r++) Row(r, 1);
                tiles.UnionWith([(2, 5), (3, 5), (3, 6), (7, 4), (8, 4), (8, 5), (5, 7)]);
                Tray(2, 6, 4);
                drop = (0, 0, 0);
                if (moment == "chest") pd.chestBarProgress = 2.97f;
                break;
            case "combo4":
                for (int r = 0; r < 4; r++) Row(r, 1);
                tiles.UnionWith([(4, 6), (5, 6), (5, 7)]);
                Tray(5, 6, 4);
                drop = (0, 0, 0);
                break;
            case "combo5":
                for (int r = 0; r < 5; r++) Row(r, 1);
                tiles.UnionWith([(6, 7), (7, 7)]);
                Tray(9, 6, 4);
                drop = (0, 0, 0);
                break;
            case "combo6":
                for (int r = 0; r < 3; r++) Row(r, 3);
                for (int c = 0; c < 3; c++) Column(c, 3);
                Tray(8, 6, 4);
                drop = (0, 0, 0);
                break;
            case "tray" or "tray-off":
                // Crowded: nothing 3 × 3 fits, so the big square is greyed.
                for (int r = 0; r < 10; r++)
                    for (int c = 0; c < 10; c++)
                        if ((c + 2 * r) % 3 != 0 && !(r < 2 && c < 4)) tiles.Add((c, r));
                Tray(8, 6, 12);
                pd.blockPresetDataList.Add(new BlockPresetData(3, 3, 0, 0));
                pd.isRotationOn = moment == "tray";
                break;
            case "line5":
                for (int r = 0; r < 3; r++) Row(r, 2);
                pd.blockPresetDataList.Add(new BlockPresetData(9, 0, 0, 0));
                pd.blockPresetDataList.Add(new BlockPresetData(9, 1, 0, 1));
                pd.blockPresetDataList.Add(new BlockPresetData(14, 2, 0, 0));
                break;
            case "turned":
                for (int r = 0; r < 2; r++) Row(r, 1);
                Tray(6, 2, 4);
                // The line of three, turned by the player to lie flat; placed, it costs a coin.
                pd.blockPresetDataList[1] = new BlockPresetData(2, 1, 1, 0);
                pd.isRotationOn = true;
                drop = (1, 4, 6);
                break;
            default:
                for (int r = 0; r < 3; r++) Row(r, 2);
                Tray(2, 6, 4);
                break;
        }
        // VELMORA_STAGE_BANNER=1: a player past the first games, so the banner strip shows at the bottom.
        if (Environment.GetEnvironmentVariable("VELMORA_STAGE_BANNER") == "1") pd.lvCompleteTime = 3;
        foreach (var (c, r) in tiles) pd.tileDataForSavesList.Add(new TileDataForSave(c, r, (c * 3 + r * 5) % Scene.Sprites.TileColorCount));
        return pd;
    }

    private InputSample Read(InputSample mouse)
    {
        if (world is null || scene is null) return mouse;
        if (drop is not { } d) return OpenPanel(mouse);
        var gp = scene.GamePlay;
        double t = world.Time.Time;
        bool down = false, up = false;
        var piece = gp.blockTray.GetBlockPresetByIndex(d.Slot);
        if (phase == 0 && t >= PressAt && piece is not null)
        {
            screen = world.Camera.WorldToScreen(Xy(piece.Transform.Position));
            down = true;
            phase = 1;
        }
        else if (phase == 1 && t >= MoveAt && piece is not null)
        {
            // Reference tile over the anchor cell, as a player's pointer would carry it.
            var cell = gp.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(d.Column, d.Row)));
            var offset = Xy(piece.originalBlock.Transform.Position - piece.Transform.Position);
            var target = cell - offset - new Vector2(0, piece.yPosOffset);
            screen = world.Camera.WorldToScreen(target);
            if (t >= ReleaseAt)
            {
                up = true;
                phase = 2;
                releasedAt = t;
            }
        }
        return new InputSample(down, up, down || phase == 1, screen, mouse.KeysPressed);
    }

    /// <summary>The panel moments: at the press time the panel opens, by its key where it has one.</summary>
    private InputSample OpenPanel(InputSample mouse)
    {
        var gp = scene!.GamePlay;
        double t = world!.Time.Time;
        var keys = mouse.KeysPressed;
        if (phase == 0 && t >= PressAt)
        {
            phase = 1;
            switch (moment)
            {
                case "shop": keys |= KeySet.Of(Key.S); break;
                case "pause": keys |= KeySet.Of(Key.P); break;
                case "muted": keys |= KeySet.Of(Key.M); break;
                case "welldone": gp.OpenPopUp(gp.tutorialCompletePanel.GameObject, true); break;
                case "result":
                    Host.GameData.instance!.currentScore = Host.GameData.instance.playerData.bestScore;
                    gp.ShowGameOverPanel();
                    break;
            }
        }
        else if (phase == 1 && moment == "muted" && t >= PressAt + 0.2)
        {
            phase = 2;
            keys |= KeySet.Of(Key.P);
        }
        // The store starts a moment after the game: the shop key waits for it.
        else if (phase == 1 && moment == "shop" && !gp.shopPanel.GameObject.ActiveSelf && t >= PressAt + 0.5 && (int)(t * 10) % 5 == 0)
            keys |= KeySet.Of(Key.S);
        return mouse with { KeysPressed = keys, KeysHeld = mouse.KeysHeld | keys };
    }

    /// <summary>Saves the shots that are due; true once the last one is taken.</summary>
    private bool AfterDraw()
    {
        if (world is null) return false;
        double since = drop is null ? world.Time.Time - ReleaseAt : releasedAt < 0 ? -1 : world.Time.Time - releasedAt;
        // Frame intervals over the moment's first second: the drop's own frame is where a stutter would show.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (since >= 0 && since <= 1.0 && lastDraw != 0) intervalsAfterDrop.Add(System.Diagnostics.Stopwatch.GetElapsedTime(lastDraw, now).TotalMilliseconds);
        lastDraw = now;
        while (nextShot < shots.Length && since >= 0 && since >= shots[nextShot])
        {
            // The largest resident size so far, before the capture's own buffers add to it
            // (tools/startup/measure.sh reads it as the run's peak).
            if (nextShot == 0 && PeakResidentKb() is long peak) Console.WriteLine(FormattableString.Invariant($"stage peak memory before the shots: {peak} KB"));
            var path = $"{outPrefix}-{shots[nextShot].ToString("0.00", CultureInfo.InvariantCulture)}.png";
            Screenshot.Capture(path);
            Console.WriteLine($"stage shot {path} at {since:F3} s");
            nextShot++;
        }
        if (nextShot < shots.Length) return false;
        if (intervalsAfterDrop.Count > 0)
        {
            var sorted = intervalsAfterDrop.Order().ToArray();
            Console.WriteLine(FormattableString.Invariant(
                $"stage frames after the drop: {sorted.Length}, median {sorted[sorted.Length / 2]:F1} ms, longest {sorted[^1]:F1} ms (the drop's frame {intervalsAfterDrop[0]:F1} ms)"));
        }
        return true;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
