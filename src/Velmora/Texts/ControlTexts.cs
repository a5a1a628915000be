/*
 * Supplies the control hints for keyboard and pad, along with the key names that need translating.
 * AddTo writes them into the caller's dictionary as arrays ordered English, German, French,
 * Spanish. Most hints are templates with numbered markers, so the order of the values is a
 * contract between a text and whoever fills it in. Where the two devices need different wording, a
 * hint has one entry ending in Keys and one ending in Pad.
 */
namespace Velmora.Texts;

// The key and pad hints. {0}, {1}… are key or button names from the input map, filled in as shown.
internal static class ControlTexts
{
    /// <summary>
    /// Entries are assigned through the indexer, so a key already in the dictionary is replaced
    /// rather than causing an exception, and a second call leaves the same texts.
    /// </summary>
    public static void AddTo(Dictionary<string, string[]> t)
    {
        // These names are plain words without markers. Put into {0} of hintPlayKeys, "Space" gives
        // "Space: pick up" and "Leertaste" gives "Leertaste: aufnehmen".
        t["keySpace"] = ["Space", "Leertaste", "Espace", "Espacio"];
        t["keyEnter"] = ["Enter", "Eingabe", "Entrée", "Intro"];
        t["keyShift"] = ["Shift", "Umschalt", "Maj", "Mayús"];
        // Takes five values in the order pick up, hold slot, rotation, shop, pause.
        t["hintPlayKeys"] = [
            "{0}: pick up  ·  {1}: hold slot  ·  {2}: rotation  ·  {3}: shop  ·  {4}: pause",
            "{0}: aufnehmen  ·  {1}: Ablage  ·  {2}: Drehen  ·  {3}: Shop  ·  {4}: Pause",
            "{0} : prendre  ·  {1} : réserve  ·  {2} : rotation  ·  {3} : boutique  ·  {4} : pause",
            "{0}: coger  ·  {1}: reserva  ·  {2}: rotación  ·  {3}: tienda  ·  {4}: pausa",
        ];
        // Also takes five values, but {1} is a second pick-up button here, not the hold slot as in
        // hintPlayKeys. The two hints agree only from {2} on, so one list of values can't serve
        // both.
        t["hintPlayPad"] = [
            "{0} or {1}: pick up  ·  {2}: rotation  ·  {3}: shop  ·  {4}: pause",
            "{0} oder {1}: aufnehmen  ·  {2}: Drehen  ·  {3}: Shop  ·  {4}: Pause",
            "{0} ou {1} : prendre  ·  {2} : rotation  ·  {3} : boutique  ·  {4} : pause",
            "{0} o {1}: coger  ·  {2}: rotación  ·  {3}: tienda  ·  {4}: pausa",
        ];
        // The movement keys are written into the text, so numbering starts at the place action:
        // {0} place, {1} park, {2} turn, {3} put back.
        t["hintCarryKeys"] = [
            "Arrows: move  ·  {0}: place  ·  {1}: park  ·  {2}: turn  ·  {3}: put back",
            "Pfeile: bewegen  ·  {0}: setzen  ·  {1}: ablegen  ·  {2}: drehen  ·  {3}: zurück",
            "Flèches : déplacer  ·  {0} : poser  ·  {1} : réserver  ·  {2} : tourner  ·  {3} : reposer",
            "Flechas: mover  ·  {0}: colocar  ·  {1}: reservar  ·  {2}: girar  ·  {3}: devolver",
        ];
        // Numbered exactly like hintCarryKeys; only the words for moving differ. Renumbering one
        // means renumbering the other.
        t["hintCarryPad"] = [
            "D-pad: move  ·  {0}: place  ·  {1}: park  ·  {2}: turn  ·  {3}: put back",
            "Steuerkreuz: bewegen  ·  {0}: setzen  ·  {1}: ablegen  ·  {2}: drehen  ·  {3}: zurück",
            "Croix : déplacer  ·  {0} : poser  ·  {1} : réserver  ·  {2} : tourner  ·  {3} : reposer",
            "Cruceta: mover  ·  {0}: colocar  ·  {1}: reservar  ·  {2}: girar  ·  {3}: devolver",
        ];
        t["hintPanelKeys"] = [
            "Arrows or Tab: choose  ·  {0}: press  ·  {1}: back",
            "Pfeile oder Tab: wählen  ·  {0}: drücken  ·  {1}: zurück",
            "Flèches ou Tab : choisir  ·  {0} : valider  ·  {1} : retour",
            "Flechas o Tab: elegir  ·  {0}: pulsar  ·  {1}: atrás",
        ];
        // Shares {0} for press and {1} for back with hintPanelKeys, but names no counterpart to
        // Tab.
        t["hintPanelPad"] = [
            "D-pad: choose  ·  {0}: press  ·  {1}: back",
            "Steuerkreuz: wählen  ·  {0}: drücken  ·  {1}: zurück",
            "Croix : choisir  ·  {0} : valider  ·  {1} : retour",
            "Cruceta: elegir  ·  {0}: pulsar  ·  {1}: atrás",
        ];
        // Names no movement control, so a single wording can serve both keys and pad.
        t["hintTutorialPick"] = [
            "Press {0} to pick up the block the hand shows.",
            "Drück {0}, um den gezeigten Block aufzunehmen.",
            "Appuie sur {0} pour prendre le bloc montré par la main.",
            "Pulsa {0} para coger el bloque que señala la mano.",
        ];
        // {0} is the button that places the block; the arrows are spelled out, which is why the
        // pad has its own text below.
        t["hintTutorialCarryKeys"] = [
            "Move it onto the glowing cells with the arrows, then press {0}.",
            "Schieb ihn mit den Pfeilen auf die leuchtenden Felder, dann {0}.",
            "Amène-le sur les cases lumineuses avec les flèches, puis {0}.",
            "Llévalo a las casillas brillantes con las flechas y pulsa {0}.",
        ];
        t["hintTutorialCarryPad"] = [
            "Move it onto the glowing cells with the D-pad, then press {0}.",
            "Schieb ihn mit dem Steuerkreuz auf die leuchtenden Felder, dann {0}.",
            "Amène-le sur les cases lumineuses avec la croix, puis {0}.",
            "Llévalo a las casillas brillantes con la cruceta y pulsa {0}.",
        ];
        // The markers follow the order of the presses: {0} picks up, {1} parks.
        t["hintTutorialParkPick"] = [
            "Press {0} to pick it up, then {1} to park it.",
            "Drück {0} zum Aufnehmen, dann {1} zum Ablegen.",
            "Appuie sur {0} pour le prendre, puis sur {1} pour le réserver.",
            "Pulsa {0} para cogerlo y luego {1} para reservarlo.",
        ];
        // Follows the pick-up hints: with nothing lifted, the pause key skips the tutorial.
        t["hintTutorialSkip"] = [
            "  ·  {0}: skip",
            "  ·  {0}: überspringen",
            "  ·  {0} : passer",
            "  ·  {0}: saltar",
        ];
        // The park button is {0} here but {1} in hintTutorialParkPick, because this text leaves
        // out the pick-up step.
        t["hintTutorialPark"] = [
            "Press {0} to park it in the hold slot.",
            "Drück {0}, um ihn ins Ablagefeld zu legen.",
            "Appuie sur {0} pour le mettre dans la réserve.",
            "Pulsa {0} para dejarlo en la reserva.",
        ];
    }
}
