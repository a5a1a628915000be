using Velmora.Ads;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Host;
using Velmora.Scene;
using Velmora.Screens;
using Velmora.Services;
using Velmora.Stats;

namespace Velmora.App;

/// <summary>
/// The game scene, built in code: the world (board, tray, hold slot, effects) and the interface
/// canvases (HUD, pop-ups, overlays). One builder per part of the game puts its objects together;
/// this root fixes their order, which is the order of the scene's tree.
/// </summary>
public static class GameScene
{
    public const int HudOrder = 0, PopUpOrder = 10, OverlayOrder = 20, AdOrder = 30, LoadingOrder = 40, FocusOrder = 50;
    /// <summary>The local store's prompt sits above the game's pop-ups and overlays, as a platform sheet would.</summary>
    public const int StorePromptOrder = 35;

    /// <param name="statistics">The statistics to keep; null loads the data folder's, or keeps them in memory without one.</param>
    public static SceneContext Build(World world, GameServices services, StatisticsStore? statistics = null)
    {
        using var scope = world.BeginBuild();
        var ctx = new SceneContext(world, services) { StatisticsStore = statistics };
        // First in the tree, so the keys' controls read each frame's input before anything else does.
        var controls = world.CreateObject("Controls");

        BuildHost(ctx);
        WorldBuilder.Build(ctx);
        HudBuilder.Build(ctx);
        ScreenBuilder.Build(ctx);
        DealBuilder.Build(ctx);
        StatsBuilder.Build(ctx);
        EconomyBuilder.Build(ctx);
        TutorialBuilder.Build(ctx);
        AdBuilder.Build(ctx);
        SaveBuilder.Build(ctx);
        ControlBuilder.Build(ctx, controls);
        LayoutBuilder.Build(ctx);
        foreach (var (label, key) in ctx.LocalizedLabels) label.Text = services.Localization.Get(key);
        var texts = world.CreateObject("SceneTexts").AddComponent<SceneTexts>();
        texts.labels = ctx.LocalizedLabels;
        texts.composed = ctx.ComposedTexts;
        texts.localization = services.Localization;
        texts.options = services.Options;
        texts.GameObject.AddComponent<ComfortSwitches>().options = services.Options;
        return ctx;
    }

    private static void BuildHost(SceneContext ctx)
    {
        var world = ctx.World;
        var hostObj = world.CreateObject("GameData");
        var gd = hostObj.AddComponent<GameData>();
        gd.services = ctx.Services;
        gd.recordLoadedAct = EconomyBuilder.StartPurchaser;
        gd.tileSprites = Sprites.Tiles;
        gd.clearPatternSprite = Sprites.ClearPattern;
        // As large as the slots allow: a line of five lying flat (378 units at scale 1) fits inside its
        // slot's card (166 wide, the slots 170 apart), so no piece reaches over its card's edge.
        gd.blockPresetInTrayScale = 0.42f;
        var sounds = new GameObject("AudioSources", hostObj.Transform);
        foreach (var name in SoundNames.All)
        {
            var src = new GameObject(name, sounds.Transform).AddComponent<AudioSource>();
            src.Clip = name;
        }
        gd.audioSources = sounds;
        gd.interfaceSounds = [SoundNames.Button, SoundNames.Show];
        gd.fragments = new Prefab[Sprites.TileColorCount];
        for (int c = 0; c < gd.fragments.Length; c++) gd.fragments[c] = WorldBuilder.FragmentTemplate(c);
        ctx.GameData = gd;
        ctx.AdMediationManager = world.CreateObject("AdMediationManager").AddComponent<AdMediationManager>();
        gd.adMediationManager = ctx.AdMediationManager;
    }
}
