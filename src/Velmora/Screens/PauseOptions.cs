/*
 * Connects the option rows to the shared options store in both directions. Sliders and buttons
 * only change the store; the rows are redrawn from it by Show, on enabling and whenever the store
 * raises Changed. The two switches and the Sound switch are drawn by the pause panel, which
 * therefore has to be set as well.
 */
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Texts;

namespace Velmora.Screens;

/// <summary>
/// The options rows of the pause panel: master volume, language, colour-blind marks and reduced
/// motion. Every change goes straight into the options file's record (written when the game
/// pauses or quits) and the rows follow changes made elsewhere (the volume keys).
/// </summary>
public sealed class PauseOptions : Component
{
    public Slider volumeSlider = null!;
    public Slider? effectsSlider;
    public Slider? interfaceSlider;
    /// <summary>Shown on the slider's knob while the game is muted; the slider keeps showing the level an unmute brings back.</summary>
    public GameObject? volumeMutedMark;
    public Label languageTx = null!;
    public Label? textSizeTx;
    public GameObject colorBlindSwitch = null!;
    public GameObject reducedMotionSwitch = null!;
    public PausePanel pausePanel = null!;

    private const float MutedFillAlpha = 0.3f;
    /// <summary>
    /// The state last drawn for each switch, which ShowSwitch compares with the new one.
    /// </summary>
    private readonly Dictionary<GameObject, bool> shown = new();
    private OptionsStore store = null!;

    protected override void Awake()
    {
        store = GameData.Of(World).services.Options;
        volumeSlider.StepSize = GameOptions.VolumeStep;
        volumeSlider.AddValueChangedListener(v => store.Change(o =>
        {
            // Moving the master slider also unmutes, so the level chosen is the level heard.
            o.masterVolume = v;
            o.isMuted = false;
        }));
        if (effectsSlider is not null)
        {
            effectsSlider.StepSize = GameOptions.VolumeStep;
            effectsSlider.AddValueChangedListener(v => store.Change(o => o.effectsVolume = v));
        }
        if (interfaceSlider is not null)
        {
            interfaceSlider.StepSize = GameOptions.VolumeStep;
            interfaceSlider.AddValueChangedListener(v => store.Change(o => o.interfaceVolume = v));
        }
        // Subscribed from Awake to OnDestroy, not per enable, so the handler also runs while the
        // panel is hidden.
        store.Changed += OnOptionsChanged;
    }

    protected override void OnDestroy() => store.Changed -= OnOptionsChanged;

    protected override void OnEnable() => Show(instantly: true);

    public void SmallerTextBtnClick() => store.Change(o => o.textScale = GameOptions.StepTextScale(o.textScale, -1));
    public void LargerTextBtnClick() => store.Change(o => o.textScale = GameOptions.StepTextScale(o.textScale, +1));

    public void PrevLanguageBtnClick() => StepLanguage(-1);
    public void NextLanguageBtnClick() => StepLanguage(+1);

    public void ColorBlindBtnClick() => store.Change(o => o.isColorBlindOn = !o.isColorBlindOn);
    public void ReducedMotionBtnClick() => store.Change(o => o.isReducedMotionOn = !o.isReducedMotionOn);

    private void StepLanguage(int direction)
    {
        var texts = GameData.Of(World).services.Localization;
        int count = Localization.Languages.Length;
        int index = Array.IndexOf(Localization.Languages, texts.Language);
        // Wraps at both ends. C#'s remainder keeps the sign, hence the added count: with 3
        // languages, stepping back from index 0 gives (-1 + 3) % 3 = 2. A language not in the list
        // has index -1, so stepping forward gives 0.
        string next = Localization.Languages[((index + direction) % count + count) % count];
        store.Change(o => o.language = next);
    }

    private void OnOptionsChanged()
    {
        // A hidden panel needs no redraw, because OnEnable reads every value again.
        if (!GameObject.ActiveInHierarchy) return;
        Show(instantly: false);
        // A change of mute also alters whether sound is heard, which the Sound switch shows.
        pausePanel.ShowSoundSwitch(instantly: false);
    }

    private void Show(bool instantly)
    {
        var o = store.Current;
        // Set without notifying: the listener would write the value back to the store, and the
        // master slider's would also clear the mute just being shown.
        volumeSlider.SetValueWithoutNotify(o.masterVolume);
        effectsSlider?.SetValueWithoutNotify(o.effectsVolume);
        interfaceSlider?.SetValueWithoutNotify(o.interfaceVolume);
        volumeMutedMark?.SetActive(o.isMuted);
        if (volumeSlider.Fill is { } fill) fill.Alpha = o.isMuted ? MutedFillAlpha : 1f;
        // Rounded before the cast, which would otherwise cut a product just below a whole number
        // down by one; a scale of 1.25 reads "125 %".
        if (textSizeTx is not null) textSizeTx.Text = ((int)MathF.Round(o.textScale * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        // Names the language the localization is using, which is also where StepLanguage starts
        // from.
        languageTx.Text = Localization.NameOf(GameData.Of(World).services.Localization.Language);
        ShowSwitch(colorBlindSwitch, o.isColorBlindOn, instantly);
        ShowSwitch(reducedMotionSwitch, o.isReducedMotionOn, instantly);
    }

    // A switch slides only when its own value changed, not when another option did.
    private void ShowSwitch(GameObject sw, bool isOn, bool instantly)
    {
        // FlickBtnClick first puts the knob at the opposite end, so calling it for an unchanged
        // switch would replay the slide. A switch not drawn before counts as changed.
        bool changed = !shown.TryGetValue(sw, out bool was) || was != isOn;
        shown[sw] = isOn;
        // The switch is passed as its own icon container, so its "close" mark is looked up in the
        // switch itself.
        if (instantly || changed) pausePanel.FlickBtnClick(sw, sw, isOn, instantly);
    }
}
