/*
 * Fills the shared text table with the wording of the pause, result, new-record and review
 * screens. Each key maps to an array ordered by language, English first and German second, so a
 * new entry needs both in that order.
 */
namespace Velmora.Services;

public static partial class TextTable
{
    static partial void AddScreens(Dictionary<string, string[]> t)
    {
        // Indexer assignment means a key set twice keeps the later texts silently instead of
        // throwing.
        t["pauseTitle"] = ["Paused", "Pause"];
        t["resume"] = ["Resume", "Weiter"];
        t["restart"] = ["Restart", "Neustart"];
        t["sound"] = ["Sound", "Ton"];
        t["vibration"] = ["Vibration", "Vibration"];
        t["goodJob"] = ["Well played!", "Gut gespielt!"];
        t["score"] = ["Score", "Punkte"];
        t["best"] = ["Best", "Rekord"];
        t["badgeNew"] = ["NEW", "NEU"];
        t["playAgain"] = ["Play again", "Nochmal"];
        t["newRecordTitle"] = ["New Record!", "Neuer Rekord!"];
        t["newRecordSub"] = ["Your best score", "Dein bester Punktestand"];
        // Kept apart from "resume" although both read "Weiter" in German, because the English
        // differs.
        t["continue"] = ["Continue", "Weiter"];
        t["reviewTitle"] = ["Enjoying Velmora?", "Gefällt dir Velmora?"];
        t["reviewAsk"] = ["Tap a star to rate the game", "Tippe auf einen Stern"];
        t["reviewThanks"] = ["Thank you!", "Vielen Dank!"];
        t["reviewNotNow"] = ["Not now", "Jetzt nicht"];
    }
}
