using Velmora.Ads;
using Velmora.Board;
using Velmora.Controls;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Services;
using Velmora.Stats;

namespace Velmora.App;

/// <summary>What the scene builders share while the scene is put together, and what hosts and tests reach afterwards.</summary>
public sealed class SceneContext(World world, GameServices services)
{
    private readonly List<(Label label, string key)> localizedLabels = new();

    public World World { get; } = world;
    public GameServices Services { get; } = services;
    public GameData GameData { get; set; } = null!;
    public GamePlay GamePlay { get; set; } = null!;
    public AdMediationManager AdMediationManager { get; set; } = null!;
    public Canvas Hud { get; set; } = null!;
    public Canvas PopUps { get; set; } = null!;
    public Canvas Overlay { get; set; } = null!;
    /// <summary>The interface's node over the board: notices placed in it stay over the board in either layout.</summary>
    public Transform BoardNotices { get; set; } = null!;

    /// <summary>The statistics file to play with; when null the builder loads the data folder's (or keeps them in memory without one).</summary>
    public StatisticsStore? StatisticsStore { get; init; }
    /// <summary>The statistics of this scene's games.</summary>
    public StatisticsRecorder Statistics { get; set; } = null!;
    public StatsPanel StatsPanel { get; set; } = null!;
    /// <summary>The desktop's keys; builders after the screens' add the backdrops of their pop-ups to it.</summary>
    public KeyboardShortcuts Shortcuts { get; set; } = null!;

    /// <summary>Registers a label whose text comes from the localisation table under <paramref name="key"/>.</summary>
    public void Localized(Label label, string key) => localizedLabels.Add((label, key));

    public IReadOnlyList<(Label label, string key)> LocalizedLabels => localizedLabels;

    private readonly List<Action> composedTexts = new();

    /// <summary>A text made of several parts (a word and a date): made again when the language changes.</summary>
    public void Localized(Action compose) => composedTexts.Add(compose);

    public IReadOnlyList<Action> ComposedTexts => composedTexts;
}
