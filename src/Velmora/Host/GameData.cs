using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Persistence;
using Velmora.Services;

namespace Velmora.Host;

/// <summary>
/// The one long-lived host of the game scene: the player record, the live score, the shared
/// scene resources, deferred actions, sounds by name and vibration.
/// </summary>
public sealed class GameData : Component
{
    /// <summary>The current world's host (see <see cref="World.Current"/>).</summary>
    public static GameData? instance => HostState.Current?.gameData;

    /// <summary>
    /// The host of <paramref name="world"/>: how a component or a part reaches it through its own
    /// world, whichever world is current (the static <see cref="instance"/> reads the current one).
    /// </summary>
    public static GameData Of(World world) =>
        world.State<HostState>().gameData ?? throw new InvalidOperationException("the world has no host");

    /// <summary>A full-screen ad is on screen (or closed less than 3 s ago), in the current world.</summary>
    public static bool isShowingAd
    {
        get => HostState.Current?.isShowingAd ?? false;
        set => HostState.Writable.isShowingAd = value;
    }

    public PlayerData playerData = new();
    public int currentScore;
    public Material spriteDefaultMaterial = Material.Default;
    public Material spriteGreyScaleMaterial = Material.GreyScale;
    public GameObject? chestOpenParticleEffect;
    public GameObject? coinIconObj;
    public int[] coinProductAmouts = [10, 100, 1000];
    public Sprite[] tileSprites = [];
    /// <summary>Laid over a tile shown in a line-clear colour, while colour-blind marks are on.</summary>
    public Sprite? clearPatternSprite;
    public GameObject? loadingIcon;
    public int currentTutorialIndex;
    public float blockPresetInTrayScale = 0.4f;
    public GameObject? blockPresetMovePoint;
    public Dictionary<string, AudioSource> audioSourceRecDic = new();
    /// <summary>The sounds of the interface (buttons, pop-ups), played at the interface volume; every other sound is an effect.</summary>
    public HashSet<string> interfaceSounds = new();
    public GameObject? audioSources;
    public Prefab[] fragments = [];
    public bool isPlayingSound;
    private Action? endSoundCoolDown;

    /// <summary>Handed in by the host before the scene wakes.</summary>
    public GameServices services = null!;
    /// <summary>Runs once the record is loaded, as the host wakes: the scene's builder starts the purchaser there.</summary>
    public Action<GameData>? recordLoadedAct;

    private bool isDuplicate;

    protected override void Awake()
    {
        var host = World.State<HostState>();
        if (host.gameData is not null && host.gameData != this)
        {
            isDuplicate = true;
            World.Destroy(GameObject);
            return;
        }
        World.Log.Enabled = services.IsDevelopment;
        World.Log.Sink = services.LogSink;
        World.Time.TargetFrameRate = World.Screen.RefreshRate > 0 ? World.Screen.RefreshRate : 60;
        host.gameData = this;
        LoadPlayerData();
        recordLoadedAct?.Invoke(this);
        services.Haptics.Init();
    }

    protected override void OnDestroy()
    {
        var host = World.State<HostState>();
        if (isDuplicate || host.gameData != this) return;
        host.gameData = null;
        host.isShowingAd = false;
        host.game = null;
    }

    /// <summary>When the record is written (<see cref="SavePolicy"/>); <see cref="SavePlayerData"/> is how.</summary>
    public SavePolicy Saves => saves ??= new SavePolicy(this);

    private SavePolicy? saves;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Saves.Paused();
    }

    protected override void OnApplicationQuit() => Saves.Quitting();

    public ScheduleHandle DoActionWithDelay(float delay, Action act, Component? ownerObj, bool isRealTime) =>
        World.Scheduler.After(delay, act, ownerObj ?? this, isRealTime);

    public ScheduleHandle DoActionAfterExist(Func<bool> exist, Action act) => World.Scheduler.When(exist, act, this);

    /// <summary>Plays the sound named <paramref name="soundStr"/>; a volume not above 0 means the source's own volume.</summary>
    public void PlaySound(string soundStr, float volume, bool isCoolDown)
    {
        if (!playerData.isSoundOn) return;
        // The master volume sits on top of the Sound switch; silence plays nothing at all.
        var options = services.Options.Current;
        float master = options.EffectiveVolume * (interfaceSounds.Contains(soundStr) ? options.interfaceVolume : options.effectsVolume);
        if (master <= 0f) return;
        if (isPlayingSound && isCoolDown) return;
        isPlayingSound = true;
        Helper.DW(0.01f, endSoundCoolDown ??= () => isPlayingSound = false);
        try
        {
            if (!audioSourceRecDic.TryGetValue(soundStr, out var source))
            {
                source = audioSources?.Find(soundStr)?.GetComponent<AudioSource>()
                         ?? throw new InvalidOperationException($"no sound source named '{soundStr}'");
                audioSourceRecDic[soundStr] = source;
            }
            source.PlayOneShot((volume > 0 ? volume : 1f) * master);
        }
        catch (Exception e)
        {
            World.Log.Error(e.Message, e);
        }
    }

    public void Vibrate(bool isNope)
    {
        if (!playerData.isVibraOn) return;
        if (isNope) services.Haptics.Nope();
        else services.Haptics.Pop();
        // On a desktop the switch has a motor to drive when a gamepad is the device in use.
        if (World.Input.IsPadInUse && World.Rumble is { } rumble)
        {
            rumble.Pulse(RumbleStrength, RumblePulseSeconds);
            if (isNope) Helper.DW(RumblePulseSeconds * 2, () => rumble.Pulse(RumbleStrength, RumblePulseSeconds), "rumble", null, true);
        }
    }

    private const float RumbleStrength = 0.6f;
    private const float RumblePulseSeconds = 0.05f;

    private void LoadPlayerData()
    {
        PlayerData loaded;
        try
        {
            loaded = services.RecordStore.Load();
        }
        catch (Exception e)
        {
            World.Log.Error("load failed: " + e.Message, e);
            loaded = new PlayerData();
        }
        loaded.tileDataForSavesList ??= new();
        loaded.blockPresetDataList ??= new();
        playerData = loaded;
        // The count stops at its top rather than wrapping to 0, which would read as a brand-new install.
        if (playerData.openCnt < uint.MaxValue) playerData.openCnt++;
    }

    /// <summary>Gathers the game in progress into the record and stores it.</summary>
    public void SavePlayerData()
    {
        var game = HostState.Current?.game;
        playerData.blockPresetDataList.Clear();
        playerData.tileDataForSavesList.Clear();
        game?.WriteInto(playerData, currentScore);
        try
        {
            services.RecordStore.Write(playerData);
        }
        catch (Exception e)
        {
            World.Log.Error("save failed: " + e.Message, e);
        }
        try
        {
            game?.WriteOwnFiles(playerData);
        }
        catch (Exception e)
        {
            World.Log.Error("saving the play's files failed: " + e.Message, e);
        }
    }
}
