using Velmora.Persistence;
using Velmora.Texts;

namespace Velmora.Desktop;

/// <summary>
/// The texts of the messages shown before the game runs, in the player's language: the one chosen in
/// the options file when there is one (read only, never mended or moved: such a start may write
/// nothing), otherwise the system's.
/// </summary>
internal static class StartupTexts
{
    public static Localization For(string? dataFolder)
    {
        string chosen = "";
        if (dataFolder is not null
            && OptionsStore.TryParse(AtomicFile.TryReadAllText(Path.Combine(dataFolder, OptionsStore.FileName), 1 << 16), out var options))
        {
            options.Normalize();
            chosen = options.language;
        }
        return Localization.ForSystem(chosen);
    }
}
