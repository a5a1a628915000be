using System.Numerics;
using Velmora.App;
using Velmora.Board;
using Velmora.Board.Pieces;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Services;
using Velmora.Services.Local;
using Xunit;

namespace Velmora.Tests;

/// <summary>
/// The real game scene on the headless host, with in-memory stores. Tests play it through the
/// pointer as a player would.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="review">The review service the game asks after some games; none when not given.</param>
    /// <param name="storeLedger">The local store's books (in memory when not given); <paramref name="setUpStore"/> may change the store before it starts.</param>
    public GameFixture(PlayerData? record = null, int seed = 1234, bool start = true, Func<GameServices, GameServices>? configure = null,
        LocalStoreLedger? storeLedger = null, Action<LocalStoreService>? setUpStore = null, IReviewService? review = null)
    {
        Records = new MemoryRecordStore { Stored = record };
        Preferences = new InMemoryPreferenceStore();
        Haptics = new DesktopHaptics();
        Store = new LocalStoreService(storeLedger ?? LocalStoreLedger.InMemory(), () => IsOnline, "en", "US");
        setUpStore?.Invoke(Store);
        var services = LocalServices.Offline(Records, Preferences) with
        {
            Haptics = Haptics,
            Store = Store,
            IsInternetReachable = () => IsOnline,
            Review = review,
        };
        if (configure is not null) services = configure(services);
        World = new World(seed) { RethrowComponentErrors = true };
        Host = new HeadlessHost(World);
        World.MakeCurrent(); // the test looks into its world between frames
        Audio = new RecordingAudio();
        World.Audio = Audio;
        Scene = VelmoraGame.Build(World, services);
        World.Log.Enabled = true;
        World.Log.Sink = LogLines.Add;
        if (start) Host.RunFrames(2);
    }

    /// <summary>A returning player: tutorial done, nothing saved.</summary>
    public static PlayerData Veteran(Action<PlayerData>? change = null)
    {
        var pd = new PlayerData { isCompletedTutorial = true };
        change?.Invoke(pd);
        return pd;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public SceneContext Scene { get; }
    public MemoryRecordStore Records { get; }
    public InMemoryPreferenceStore Preferences { get; }
    public DesktopHaptics Haptics { get; }
    public RecordingAudio Audio { get; }
    /// <summary>The local store the scene talks to; its network is <see cref="IsOnline"/>.</summary>
    public LocalStoreService Store { get; }
    public bool IsOnline { get; set; } = true;
    /// <summary>Every line the game wrote to the log since the scene was built.</summary>
    public List<string> LogLines { get; } = new();
    public GamePlay GP => Scene.GamePlay;
    public GameData GD => Scene.GameData;
    public BlockTray Tray => GP.blockTray;
    public HoldingFrame Hold => GP.holdingFrame;

    /// <summary>Runs until the store has started and the shop button has come alive.</summary>
    public void WaitForStore()
    {
        Assert.True(Host.RunUntil(() => GD.purchaser!.IsInitialized(), 600), "the store did not start");
        Host.RunFor(0.2);
    }

    /// <summary>World position of a cell's centre.</summary>
    public Vector2 CellWorld(int column, int row) => GP.blockStage.Transform.TransformPoint(Xy(GamePlay.CellCenter(column, row)));

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Presses on a piece and waits until it is lifted to full size.</summary>
    public void Lift(BlockPreset piece)
    {
        Host.PointerPress(Xy(piece.Transform.Position));
        Host.RunFrame();
        Host.RunFor(0.25);
    }

    /// <summary>Moves the lifted piece so that its reference tile is over the cell, then runs a frame.</summary>
    public void MoveAnchorTo(BlockPreset piece, Vector2 cellWorld)
    {
        var offset = Xy(piece.originalBlock.Transform.Position - piece.Transform.Position);
        Host.PointerMove(cellWorld - offset - new Vector2(0, piece.yPosOffset));
        Host.RunFrame();
    }

    /// <summary>Drags a piece with its reference tile onto a cell and lets go.</summary>
    public void Drop(BlockPreset piece, int column, int row)
    {
        Lift(piece);
        MoveAnchorTo(piece, CellWorld(column, row));
        Host.PointerRelease();
        Host.RunFrame();
    }

    /// <summary>Drags a piece over the hold slot and lets go, so it is parked there.</summary>
    public void Park(BlockPreset piece)
    {
        Lift(piece);
        var frame = Xy(Hold.Transform.Position);
        var bottomOffset = piece.bottomBlock.Transform.Position.Y - piece.Transform.Position.Y;
        Host.PointerMove(new Vector2(frame.X, frame.Y - bottomOffset - piece.yPosOffset));
        Host.RunFrame();
        Host.PointerRelease();
        Host.RunFrame();
    }

    /// <summary>Lays tiles straight onto the board, as a saved game would bring them.</summary>
    public void Lay(params (int column, int row)[] cells)
    {
        foreach (var (c, r) in cells)
        {
            var tile = GP.tileBlockTemplate.Instantiate(GP.blockStage.Transform);
            tile.column = c;
            tile.row = r;
            tile.Transform.LocalPosition = GamePlay.CellCenter(c, r);
            GP.blocksDic[GamePlay.CellKey(c, r)] = tile;
        }
    }

    public void Lay(IEnumerable<(int column, int row)> cells) => Lay(cells.ToArray());

    /// <summary>Replaces the tray with pieces of the given templates (slot order), unturned; -1 leaves a slot empty.</summary>
    public void SetTray(params int[] templates)
    {
        Tray.ClearBlockPresets();
        for (int k = 0; k < templates.Length; k++)
        {
            if (templates[k] < 0) continue;
            var piece = Tray.blockPresetTemplatesArr[templates[k]].Instantiate(Tray.Transform);
            piece.index = templates[k];
            piece.Transform.LocalPosition = new Vector3(k * BlockTray.BLOCK_TRAY_DIS, 0, 0);
            piece.Transform.LocalScale = new Vector3(GD.blockPresetInTrayScale);
            piece.originalPos = piece.Transform.LocalPosition;
            Tray.blockPresetDic[k] = piece;
        }
        Host.RunFrames(2);
    }

    private readonly List<string> expectedErrors = new();

    /// <summary>
    /// Lets error lines containing <paramref name="part"/> pass; any other error line the game logs
    /// fails the test when the fixture is disposed, so a failure the engine contains is never missed.
    /// </summary>
    public void ExpectError(string part) => expectedErrors.Add(part);

    public IEnumerable<string> ErrorLines => LogLines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        var unexpected = ErrorLines.Where(l => !expectedErrors.Any(e => l.Contains(e, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0) Assert.Fail("unexpected error lines:\n" + string.Join("\n", unexpected));
    }
}

/// <summary>Remembers every sound played, in order.</summary>
public sealed class RecordingAudio : Velmora.Engine.Audio.IAudioPlayer
{
    public List<(string clip, float volume)> Played { get; } = new();
    public bool HasClip(string clip) => true;
    public void Play(string clip, float volume) => Played.Add((clip, volume));
    public int Count(string clip) => Played.Count(p => p.clip == clip);
}
