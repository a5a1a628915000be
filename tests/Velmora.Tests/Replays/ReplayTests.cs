/*
 * Checks that a recorded game can be played again exactly, and that its file, library and viewer
 * cope with what doesn't fit. PlayedGames supplies real replays by letting autoplay finish games
 * from a fixed seed; tests then run them through ReplayCheck, or alter one and expect a refusal.
 * The viewing tests drive a ReplayView frame by frame in a HeadlessHost, with a new world for each
 * view, and read the result from the driver or from the draw list.
 */
using System.Numerics;
using Velmora.Autoplay;
using Velmora.Deals;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Replays;
using Velmora.Tests.Accessibility;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Replays;

public class ReplayTests
{
    /// <summary>Careless autoplay games (rotation mode, parks, coins running out), each kept as a replay by the game itself.</summary>
    private static List<Replay> PlayedGames(int seed, int games)
    {
        using var session = new AutoplaySession(new AutoplayOptions { Seed = seed, Weights = PlannerWeights.Default with { BlunderRate = 0.5 } });
        var replays = new List<Replay>();
        for (int i = 0; i < games; i++)
        {
            var stats = session.PlayGame();
            // Read straight after each game, because the next game replaces it. Opening the replay
            // by its id also shows that the game stored it.
            var finished = session.Scene.GamePlay.lastFinishedGame!;
            Assert.Equal(stats.Score, finished.Score);
            Assert.True(session.Scene.GamePlay.Replays.Open(finished.ReplayId!, out var replay, out var problem), problem);
            replays.Add(replay);
        }
        return replays;
    }

    [Fact]
    public void A_finished_game_plays_again_from_its_replay_to_the_same_score_and_board()
    {
        var replays = PlayedGames(seed: 11, games: 4);
        // Without these two checks a seed whose games hold no rotation or park would pass and
        // leave those moves untested.
        Assert.Contains(replays, r => r.Moves.Any(m => m.Kind == ReplayMoveKind.Rotation));
        Assert.Contains(replays, r => r.Moves.Any(m => m.Kind == ReplayMoveKind.Park));
        foreach (var replay in replays)
        {
            // Through the file format too: what is read back is what was written.
            Assert.True(ReplayFile.TryParse(ReplayFile.Serialize(replay), null, out var again, out _));
            var result = ReplayCheck.Run(again);
            Assert.True(result.Matches, result.Problem);
            Assert.Equal((replay.Score, replay.BoardHash), (result.Score, result.BoardHash));
        }
    }

    [Fact]
    public void A_replay_that_does_not_fit_the_game_says_where()
    {
        var replay = PlayedGames(seed: 5, games: 1)[0];
        int i = replay.Moves.FindIndex(m => m.Kind == ReplayMoveKind.Place);
        // Adding 1 modulo 10 gives a different template whatever the old one was, 9 becoming 0.
        // The turn stays the same, which is why the message can be checked against it.
        var moved = replay.Moves[i] with { Template = (replay.Moves[i].Template + 1) % 10 };
        var tampered = new Replay
        {
            Mode = replay.Mode, Seed = replay.Seed, RotationOnAtStart = replay.RotationOnAtStart, Score = replay.Score,
            BoardHash = replay.BoardHash, Moves = replay.Moves.Select((m, k) => k == i ? moved : m).ToList(),
        };
        var result = ReplayCheck.Run(tampered);
        Assert.False(result.Matches);
        Assert.Contains($"move {moved.Turn}", result.Problem);

        // Here the moves are untouched and only the claimed score is one too high, so the refusal
        // has to come from comparing the end result.
        var otherScore = new Replay { Mode = replay.Mode, Seed = replay.Seed, RotationOnAtStart = replay.RotationOnAtStart, Score = replay.Score + 1, BoardHash = replay.BoardHash, Moves = replay.Moves };
        Assert.False(ReplayCheck.Run(otherScore).Matches);
    }

    /// <summary>
    /// The version is judged before the rest: format 2 or rules 7 gives OtherVersion though other
    /// fields are missing too, while format 1 with no rules is Damaged.
    /// </summary>
    [Theory]
    [InlineData("", ReplayFile.Damaged)]
    [InlineData("{\"format\":1}", ReplayFile.Damaged)]
    [InlineData("[1,2,3]", ReplayFile.Damaged)]
    [InlineData("{\"format\":2,\"rules\":1}", ReplayFile.OtherVersion)]
    [InlineData("{\"format\":1,\"rules\":7}", ReplayFile.OtherVersion)]
    [InlineData("{\"format\":1,\"rules\":1,\"mode\":\"classic\",\"seed\":\"1\",\"rotation\":false,\"score\":0,\"board\":\"0\",\"placements\":0,\"finished\":\"2026-01-01T00:00:00Z\",\"moves\":[[1,0,9,0,0,0,0,0]]}", ReplayFile.Damaged)]
    public void A_file_that_is_no_replay_of_this_version_is_refused_with_its_reason(string text, string reason)
    {
        Assert.False(ReplayFile.TryParse(text, null, out _, out var problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_and_the_best_five_and_sets_damaged_files_aside()
    {
        var files = PlayFiles.InMemory();
        var library = new ReplayLibrary(files);
        var start = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        // Scores 1000..1004 come first: the best five, older than the last twenty.
        for (int i = 0; i < 30; i++)
            Assert.NotNull(library.Keep(new Replay { Seed = new GameSeed((uint)i), Score = i < 5 ? 1000 + i : i, FinishedUtc = start.AddMinutes(i) }));
        var kept = library.List();
        Assert.Equal(25, kept.Count);
        // Seeds 10 to 29 are the last twenty and seeds 0 to 4 the best five, 25 in all. Seeds 5 to
        // 9 are in neither group: seed 7, for example, scored 7 and has 22 newer games after it.
        Assert.Equal(Enumerable.Range(10, 20).Concat(Enumerable.Range(0, 5)).Order(), kept.Select(r => (int)r.Seed.Value).Order());

        // Overwriting the file directly imitates a write cut short. After the failed open the
        // entry is no longer listed, so 25 becomes 24.
        files.Write(ReplayLibrary.Folder + "/" + kept[0].Id + ".json", "{ torn");
        Assert.False(library.Open(kept[0].Id!, out _, out var problem));
        Assert.Equal(ReplayFile.Damaged, problem);
        Assert.Equal(24, library.List().Count);
        Assert.False(library.Open("../sav", out _, out _));
    }

    [Fact]
    public void Watching_pauses_steps_a_move_at_a_time_plays_to_the_end_and_stops_at_a_move_that_does_not_fit()
    {
        var replay = PlayedGames(seed: 3, games: 1)[0];
        // Advances the view by at most the given number of ticks, each of FramesPerTick frames,
        // and returns early once the view has ended or reports a problem, so callers can pass a
        // bound far above the need.
        static void Run(Velmora.Engine.Hosting.HeadlessHost host, ReplayView view, int ticks)
        {
            for (int t = 0; t < ticks && !view.IsEnded && view.Problem is null; t++)
                for (int f = 0; f < view.FramesPerTick; f++) host.Frame(1 / 60.0, view.NextWorldInput());
        }

        var world = new Velmora.Engine.World(1);
        using (var host = new Velmora.Engine.Hosting.HeadlessHost(world))
        {
            var view = new ReplayView(world, replay, ReplayScene.ServicesFor(replay));
            Run(host, view, 240);
            int before = view.Scene.Driver.MoveNumber;
            Assert.True(before > 0);
            // The bar is the replay's controls: the game's pause button and coins are not shown over it.
            Assert.False(view.Scene.Scene.GamePlay.topContainer.Find("PauseBtn")!.ActiveSelf);
            Assert.False(view.Scene.Scene.GamePlay.coinUnit.ActiveSelf);
            // The same 240 ticks that moved the game on above must now change nothing, which shows
            // that the pause holds and not that the time was too short.
            view.TogglePause();
            Run(host, view, 240);
            Assert.Equal(before, view.Scene.Driver.MoveNumber);
            view.Step();
            Run(host, view, 240);
            Assert.Equal(before + 1, view.Scene.Driver.MoveNumber);
            Assert.True(view.IsPaused);
            view.TogglePause();
            view.SetSpeed(4);
            // 200,000 is only a bound, so a replay that never ends fails the test instead of
            // hanging it.
            Run(host, view, 200_000);
            Assert.True(view.IsEnded, view.Problem);
            Assert.Equal(replay.Score, view.Scene.Score);
        }

        // Placements up to turn 3 stay as they were, so the view has moves it can play before it
        // meets one sent to column 9, row 9.
        var moved = replay.Moves.Select(m => m.Kind == ReplayMoveKind.Place && m.Turn > 3 ? m with { Column = 9, Row = 9 } : m).ToList();
        var broken = new Replay { Mode = replay.Mode, Seed = replay.Seed, RotationOnAtStart = replay.RotationOnAtStart, Score = replay.Score, BoardHash = replay.BoardHash, Moves = moved };
        world = new Velmora.Engine.World(1);
        using (var host = new Velmora.Engine.Hosting.HeadlessHost(world))
        {
            var view = new ReplayView(world, broken, ReplayScene.ServicesFor(broken));
            view.SetSpeed(4);
            Run(host, view, 200_000);
            Assert.False(view.IsEnded);
            Assert.NotNull(view.Problem);
            int at = view.Scene.Driver.MoveNumber;
            Run(host, view, 100);
            Assert.Equal(at, view.Scene.Driver.MoveNumber); // nothing else happens
        }
    }

    /// <summary>
    /// Played once on first use and shared by the cases below, since a game per language and text
    /// size would repeat the same work.
    /// </summary>
    private static readonly Lazy<Replay> OneGame = new(() => PlayedGames(seed: 5, games: 1)[0]);

    public static TheoryData<string, float> LanguagesAndTextSizes()
    {
        var data = new TheoryData<string, float>();
        foreach (var language in Localization.Languages)
            foreach (var scale in GameOptions.TextScales) data.Add(language, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndTextSizes))]
    public void The_bar_captions_keep_a_margin_inside_their_buttons_and_stay_readable(string language, float textScale)
    {
        var replay = OneGame.Value;
        var world = new Velmora.Engine.World(1);
        var texts = new Localization(language) { SystemLanguage = language };
        var services = ReplayScene.ServicesFor(replay) with { Localization = texts, Options = OptionsStore.InMemory(new GameOptions { textScale = textScale }) };
        using var host = new Velmora.Engine.Hosting.HeadlessHost(world);
        var (w, h) = Velmora.Scene.Layout.ScreenFor(540, 960);
        world.Screen = new ScreenInfo(w, h);
        // The world is laid out w units wide and shown in a 540 pixel window. If w were 1080, k
        // would be 0.5 and text of size 24 would come out at 12 pixels.
        float k = 540f / w; // window pixels per unit
        _ = new ReplayView(world, replay, services, static _ => "x");
        host.RunFrames(3);
        var list = host.DrawList.AsSpan();
        var problems = new List<string>();
        foreach (var key in (string[])["replayStep", "replayExport", "replayLeave"])
        {
            string caption = texts.Get(key);
            int at = -1;
            for (int i = 0; i < list.Length; i++)
                if (list[i].Kind == DrawKind.Text && list[i].Text == caption) at = i;
            Assert.True(at >= 0, $"{key} is not drawn");
            var text = list[at];
            // The button's face: the sprite drawn last before its caption, at the same place.
            int face = at - 1;
            while (face >= 0 && !(list[face].Kind == DrawKind.Sprite && Vector2.Distance(list[face].Position, text.Position) < 1f && list[face].Size.X > text.Size.X)) face--;
            Assert.True(face >= 0, $"{key}: no button under the caption");
            float size = FontWidths.DrawnSize(text);
            float drawn = FontWidths.For(text.Face).Width(caption) * size;
            float margin = (list[face].Size.X - drawn) / 2;
            // The margin is per side and must be at least a tenth of the button: in one 200 wide,
            // text of 150 leaves 25 and passes, while 170 leaves 15 and is reported.
            if (margin < list[face].Size.X * 0.1f) problems.Add($"\"{caption}\" {drawn:F0} px in a button of {list[face].Size.X:F0}");
            if (size * k < TextSizeTests.MinPixels) problems.Add($"\"{caption}\" at {size * k:F1} px");
        }
        Assert.True(problems.Count == 0, $"{language}, text at {textScale:P0}:\n" + string.Join('\n', problems));
    }
}
