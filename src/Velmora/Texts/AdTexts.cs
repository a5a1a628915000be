/*
 * Fills a caller's dictionary with the wording for loading, advertisements and the banner. One
 * call to AddTo writes the whole set, and each key gets four texts whose position is the language:
 * English, German, French, Spanish. The class keeps no state, so the dictionary passed in carries
 * the only result.
 */
namespace Velmora.Texts;

internal static class AdTexts
{
    public static void AddTo(Dictionary<string, string[]> t)
    {
        t["loading"] = ["Loading...", "Wird geladen...", "Chargement...", "Cargando..."];
        t["loadingTagline"] = ["Fit the blocks. Clear the lines.", "Blöcke legen. Reihen räumen.", "Place les blocs. Efface les lignes.", "Encaja los bloques. Borra las líneas."];
        t["adBadge"] = ["Ad", "Anzeige", "Pub", "Anuncio"];
        // {0} marks where a value goes: with 5 the English text reads "Close in 5...". A
        // translation that drops the marker would lose the number.
        t["adCloseIn"] = ["Close in {0}...", "Schließen in {0}...", "Fermer dans {0}...", "Cerrar en {0}..."];
        t["adRewardIn"] = ["Reward in {0}", "Belohnung in {0}", "Récompense dans {0}", "Recompensa en {0}"];
        t["adWelcomeBack"] = ["Welcome back!", "Willkommen zurück!", "Bon retour !", "¡Bienvenido de nuevo!"];
        t["adRewardEarned"] = ["Reward earned!", "Belohnung erhalten!", "Récompense obtenue !", "¡Recompensa conseguida!"];
        // Holds the same four slogans as loadingTagline in an array of its own, so editing one key
        // leaves the other unchanged.
        t["adTagline"] = ["Fit the blocks. Clear the lines.", "Blöcke legen. Reihen räumen.", "Place les blocs. Efface les lignes.", "Encaja los bloques. Borra las líneas."];
        t["adPitch"] = ["The calm puzzle everyone is playing", "Das entspannte Puzzle, das alle spielen", "Le puzzle apaisant auquel tout le monde joue", "El puzle relajante al que todos juegan"];
        t["adPlayFree"] = ["PLAY FREE", "GRATIS SPIELEN", "JOUER GRATUITEMENT", "JUGAR GRATIS"];
        t["adSponsored"] = ["Sponsored - Velmora Studio", "Gesponsert - Velmora Studio", "Sponsorisé - Velmora Studio", "Patrocinado - Velmora Studio"];
        t["bannerTitle"] = ["Velmora Block Puzzle", "Velmora Block-Puzzle", "Velmora Block Puzzle", "Velmora Puzle de Bloques"];
        t["bannerSubtitle"] = ["Relax and clear the lines - free", "Entspannt Reihen räumen - gratis", "Détends-toi et efface les lignes - gratuit", "Relájate y borra líneas - gratis"];
        t["bannerOpen"] = ["OPEN", "ÖFFNEN", "OUVRIR", "ABRIR"];
    }
}
