/*
 * Fills the shared text table with the wording for ads and the loading page, each key holding its
 * English text first and its German text second.
 */
namespace Velmora.Services;

public static partial class TextTable
{
    /// <summary>
    /// Entries are set through the indexer, so a key already in the table is silently overwritten
    /// instead of throwing.
    /// </summary>
    static partial void AddAds(Dictionary<string, string[]> t)
    {
        t["loading"] = ["Loading...", "Wird geladen..."];
        t["loadingTagline"] = ["Fit the blocks. Clear the lines.", "Blöcke legen. Reihen räumen."];
        t["adBadge"] = ["Ad", "Anzeige"];
        // AdOverlay formats this once for each second from 0 to 9, so 3 gives "Close in 3...";
        // keep {0} in both languages or the number disappears.
        t["adCloseIn"] = ["Close in {0}...", "Schließen in {0}..."];
        t["adRewardIn"] = ["Reward in {0}", "Belohnung in {0}"];
        t["adWelcomeBack"] = ["Welcome back!", "Willkommen zurück!"];
        t["adRewardEarned"] = ["Reward earned!", "Belohnung erhalten!"];
        t["adTagline"] = ["Fit the blocks. Clear the lines.", "Blöcke legen. Reihen räumen."];
        t["adPitch"] = ["The calm puzzle everyone is playing", "Das entspannte Puzzle, das alle spielen"];
        t["adPlayFree"] = ["PLAY FREE", "GRATIS SPIELEN"];
        t["adSponsored"] = ["Sponsored - Velmora Studio", "Gesponsert - Velmora Studio"];
        t["bannerTitle"] = ["Velmora Block Puzzle", "Velmora Block-Puzzle"];
        t["bannerSubtitle"] = ["Relax and clear the lines - free", "Entspannt Reihen räumen - gratis"];
        t["bannerOpen"] = ["OPEN", "ÖFFNEN"];
    }
}
