/*
 * Supplies the wording for the pause, settings, result, record and rating texts. AddTo stores it
 * in the caller's dictionary, four texts to a key in the order English, German, French, Spanish.
 * Nothing is returned or remembered, and keys already present are overwritten.
 */
namespace Velmora.Texts;

internal static class ScreenTexts
{
    public static void AddTo(Dictionary<string, string[]> t)
    {
        t["pauseTitle"] = ["Paused", "Pause", "Pause", "Pausa"];
        t["resume"] = ["Resume", "Weiter", "Reprendre", "Continuar"];
        t["restart"] = ["Restart", "Neustart", "Recommencer", "Reiniciar"];
        t["sound"] = ["Sound", "Ton", "Son", "Sonido"];
        // Three languages spell this alike, but each needs its own position, or Spanish would no
        // longer be fourth.
        t["vibration"] = ["Vibration", "Vibration", "Vibration", "Vibración"];
        t["goodJob"] = ["Well played!", "Gut gespielt!", "Bien joué !", "¡Bien jugado!"];
        t["score"] = ["Score", "Punkte", "Score", "Puntos"];
        t["best"] = ["Best", "Rekord", "Record", "Récord"];
        t["badgeNew"] = ["NEW", "NEU", "NOUVEAU", "NUEVO"];
        t["playAgain"] = ["Play again", "Nochmal", "Rejouer", "Otra vez"];
        t["newRecordTitle"] = ["New Record!", "Neuer Rekord!", "Nouveau record !", "¡Nuevo récord!"];
        t["newRecordSub"] = ["Your best score", "Dein bester Punktestand", "Ton meilleur score", "Tu mejor puntuación"];
        // Kept apart from resume although German and Spanish use the same word for both: English
        // and French distinguish them.
        t["continue"] = ["Continue", "Weiter", "Continuer", "Continuar"];
        t["reviewTitle"] = ["Enjoying Velmora?", "Gefällt dir Velmora?", "Velmora te plaît ?", "¿Te gusta Velmora?"];
        t["reviewAsk"] = ["Tap a star to rate the game", "Tippe auf einen Stern", "Touche une étoile pour noter", "Toca una estrella para valorar"];
        t["reviewThanks"] = ["Thank you!", "Vielen Dank!", "Merci !", "¡Gracias!"];
        t["volume"] = ["Volume", "Lautstärke", "Volume", "Volumen"];
        t["language"] = ["Language", "Sprache", "Langue", "Idioma"];
        t["colorBlind"] = ["Colour-blind aid", "Farbhilfe", "Aide couleurs", "Ayuda de color"];
        t["reducedMotion"] = ["Less motion", "Weniger Effekte", "Moins d'effets", "Menos movimiento"];
        // The French says "later" rather than "not now", so the translations match in purpose, not
        // word for word.
        t["reviewNotNow"] = ["Not now", "Jetzt nicht", "Plus tard", "Ahora no"];
    }
}
