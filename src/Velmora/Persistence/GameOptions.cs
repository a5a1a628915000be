using System.Text.Json.Serialization;

namespace Velmora.Persistence;

/// <summary>
/// How this player likes the game on this machine: sound level, language, comfort aids and the
/// window. Kept apart from the player record (which travels with the save) in the options file.
/// </summary>
public sealed class GameOptions
{
    public const float VolumeStep = 0.1f;

    /// <summary>0 to 1, on top of the Sound switch.</summary>
    public float masterVolume = 1f;
    /// <summary>0 to 1 on top of the master volume: the game's own sounds (drops, clears, coins, the chest).</summary>
    public float effectsVolume = 1f;
    /// <summary>0 to 1 on top of the master volume: the interface's sounds (buttons, pop-ups).</summary>
    public float interfaceVolume = 1f;
    /// <summary>Every text drawn this much larger: 1, 1.25 or 1.5 ("Larger text"). A text that would outgrow its box shrinks to it.</summary>
    public float textScale = 1f;
    /// <summary>M silences everything without losing the level.</summary>
    public bool isMuted;
    /// <summary>A language code of the text table, or "" to follow the system.</summary>
    public string language = "";
    /// <summary>A small shape on every tile colour, and line-clear highlights that need no colour.</summary>
    public bool isColorBlindOn;
    /// <summary>No flashes, twinkles or shakes; bursts fade gently. Rules and timings stay the same.</summary>
    public bool isReducedMotionOn;
    /// <summary>A click lifts a piece and the next click places it, with no button held (a drag still works).</summary>
    public bool isClickToPlaceOn;
    /// <summary>The actions bound otherwise than by default: action name to sources ("Key:Space", "Pad:A"). None in older files.</summary>
    public Dictionary<string, string[]>? bindings;
    /// <summary>Where the desktop window was; none before the first quit.</summary>
    public WindowPlacement? window;

    /// <summary>The scale every sound is played at: 0 when muted.</summary>
    [JsonIgnore]
    public float EffectiveVolume => isMuted ? 0f : masterVolume;

    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    /// <summary>The next text size up or down, staying at the ends.</summary>
    public static float StepTextScale(float from, int direction)
    {
        int at = Array.IndexOf(TextScales, from);
        return TextScales[Math.Clamp((at < 0 ? 0 : at) + direction, 0, TextScales.Length - 1)];
    }

    /// <summary>Brings every value into its range, so a hand-edited file cannot break the game.</summary>
    public void Normalize()
    {
        masterVolume = float.IsFinite(masterVolume) ? Math.Clamp(masterVolume, 0f, 1f) : 1f;
        effectsVolume = float.IsFinite(effectsVolume) ? Math.Clamp(effectsVolume, 0f, 1f) : 1f;
        interfaceVolume = float.IsFinite(interfaceVolume) ? Math.Clamp(interfaceVolume, 0f, 1f) : 1f;
        // The nearest offered size; anything else (a hand-edited 3) would break the layout.
        float nearest = 1f;
        foreach (var k in TextScales)
            if (MathF.Abs(k - textScale) < MathF.Abs(nearest - textScale)) nearest = k;
        textScale = float.IsFinite(textScale) ? nearest : 1f;
        language ??= "";
        if (language.Length > 0 && Array.IndexOf(Texts.Localization.Languages, language) < 0) language = "";
        if (window is not null && !window.IsPlausible) window = null;
        if (bindings is { Count: 0 }) bindings = null;
    }

    public GameOptions Clone()
    {
        var copy = (GameOptions)MemberwiseClone();
        copy.window = window?.Clone();
        copy.bindings = bindings?.ToDictionary(static p => p.Key, static p => (string[])p.Value.Clone());
        return copy;
    }
}
