using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Texts;

namespace Velmora.Scene;

/// <summary>
/// Keeps the scene's texts in the chosen language: the options' language is applied as soon as it
/// changes, and every registered label is written again, so a switch shows at once, mid-game too.
/// </summary>
public sealed class SceneTexts : Component
{
    public IReadOnlyList<(Label label, string key)> labels = [];
    /// <summary>Texts made of several parts, each made again by its own action.</summary>
    public IReadOnlyList<Action> composed = [];
    public Localization localization = null!;
    public OptionsStore options = null!;

    protected override void Awake()
    {
        localization.LanguageChanged += Apply;
        options.Changed += OnOptionsChanged;
    }

    protected override void OnDestroy()
    {
        localization.LanguageChanged -= Apply;
        options.Changed -= OnOptionsChanged;
    }

    private void OnOptionsChanged() => localization.SetLanguage(options.Current.language);

    private void Apply()
    {
        foreach (var (label, key) in labels)
            if (!label.GameObject.IsDestroyed) label.Text = localization.Get(key);
        foreach (var compose in composed) compose();
    }
}
