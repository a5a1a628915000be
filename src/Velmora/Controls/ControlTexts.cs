/*
 * Adds the control hints for play, carrying, panels and the tutorial to the dictionary it is
 * handed. Every entry holds English at index 0 and German at index 1. A placeholder number means
 * the same action in both, so one argument list serves either language.
 */
namespace Velmora.Services;

// The key and pad hints. {0}, {1}… are key or button names from the input map, filled in as shown.
public static partial class TextTable
{
    /// <summary>
    /// Entries are set through the indexer, so a key that is already in the dictionary is replaced,
    /// not rejected.
    /// </summary>
    static partial void AddControls(Dictionary<string, string[]> t)
    {
        t["hintPlayKeys"] = [
            "{0}: pick up  ·  {1}: hold slot  ·  {2}: rotation  ·  {3}: shop  ·  {4}: pause",
            "{0}: aufnehmen  ·  {1}: Ablage  ·  {2}: Drehen  ·  {3}: Shop  ·  {4}: Pause",
        ];
        // Numbered differently from the keys' hint: pick up takes {0} and {1} here, so rotation is
        // {2} in both but pause moves from {4} to {3}.
        t["hintPlayPad"] = [
            "{0} or {1}: pick up  ·  {2}: rotation  ·  {3}: pause",
            "{0} oder {1}: aufnehmen  ·  {2}: Drehen  ·  {3}: Pause",
        ];
        // Directions are plain words, so numbering starts at the place action.
        t["hintCarryKeys"] = [
            "Arrows: move  ·  {0}: place  ·  {1}: park  ·  {2}: turn  ·  {3}: put back",
            "Pfeile: bewegen  ·  {0}: setzen  ·  {1}: ablegen  ·  {2}: drehen  ·  {3}: zurück",
        ];
        t["hintCarryPad"] = [
            "D-pad: move  ·  {0}: place  ·  {1}: park  ·  {2}: turn  ·  {3}: put back",
            "Steuerkreuz: bewegen  ·  {0}: setzen  ·  {1}: ablegen  ·  {2}: drehen  ·  {3}: zurück",
        ];
        t["hintPanelKeys"] = [
            "Arrows or Tab: choose  ·  {0}: press  ·  {1}: back",
            "Pfeile oder Tab: wählen  ·  {0}: drücken  ·  {1}: zurück",
        ];
        t["hintPanelPad"] = [
            "D-pad: choose  ·  {0}: press  ·  {1}: back",
            "Steuerkreuz: wählen  ·  {0}: drücken  ·  {1}: zurück",
        ];
        // Names no device, so one text suits keys and pad.
        t["hintTutorialPick"] = [
            "Press {0} to pick up the block the hand shows.",
            "Drück {0}, um den gezeigten Block aufzunehmen.",
        ];
        t["hintTutorialCarryKeys"] = [
            "Move it onto the glowing cells with the arrows, then press {0}.",
            "Schieb ihn mit den Pfeilen auf die leuchtenden Felder, dann {0}.",
        ];
        t["hintTutorialCarryPad"] = [
            "Move it onto the glowing cells with the D-pad, then press {0}.",
            "Schieb ihn mit dem Steuerkreuz auf die leuchtenden Felder, dann {0}.",
        ];
        t["hintTutorialParkPick"] = [
            "Press {0} to pick it up, then {1} to park it.",
            "Drück {0} zum Aufnehmen, dann {1} zum Ablegen.",
        ];
        // Park is {0} here but {1} in the hint before it, where picking up comes first.
        t["hintTutorialPark"] = [
            "Press {0} to park it in the hold slot.",
            "Drück {0}, um ihn ins Ablagefeld zu legen.",
        ];
    }
}
