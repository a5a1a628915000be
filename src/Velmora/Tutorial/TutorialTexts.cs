namespace Velmora.Services;

// The tutorial's texts. Descriptions are shown in the order of TutorialScript.descriptStrArr:
// an instruction while the hand shows a move, a short cheer while the next board is prepared.
// "tutorialDes10" is the cheer after the first column and again after the last drop, so it must
// read right after either; "tutorialDes11" stays up from parking the piece to the final drop.
// Lines are broken by hand ("\n") and kept short: the box holds three lines of about 34 characters.
public static partial class TextTable
{
    static partial void AddTutorial(Dictionary<string, string[]> t)
    {
        t["tutorialDes1"] = [
            "Drag the block onto\nthe glowing cell to fill the row.",
            "Zieh den Block auf das leuchtende\nFeld und füll die Reihe.",
        ];
        t["tutorialDes2"] = [
            "Great! A full row clears away.",
            "Super! Eine volle Reihe\nverschwindet.",
        ];
        t["tutorialDes3"] = [
            "Fill the glowing cells\nto clear three rows at once.",
            "Füll die leuchtenden Felder und\nräum drei Reihen auf einmal ab.",
        ];
        t["tutorialDes4"] = [
            "Excellent! Three rows in one move.",
            "Klasse! Drei Reihen mit einem Zug.",
        ];
        t["tutorialDes5"] = [
            "Now you have three blocks.\nPut the single block into the gap.",
            "Jetzt hast du drei Blöcke.\nSetz den Einzelblock in die Lücke.",
        ];
        t["tutorialDes6"] = [
            "Nice! Pick the right block\nfor every gap.",
            "Schön! Nimm für jede Lücke\nden passenden Block.",
        ];
        t["tutorialDes7"] = [
            "Fit the corner into the gaps\nto clear two rows.",
            "Setz die Ecke in die Lücken\nund räum zwei Reihen ab.",
        ];
        t["tutorialDes8"] = [
            "Well played! Rows are done.\nNow try a column.",
            "Gut gespielt! Jetzt\nprobier eine Spalte.",
        ];
        t["tutorialDes9"] = [
            "Columns clear too!\nFill this one with the long block.",
            "Auch Spalten verschwinden!\nFüll diese mit dem langen Block.",
        ];
        t["tutorialDes10"] = [
            "Superb! Every full row\nand every full column clears.",
            "Stark! Jede volle Reihe und\njede volle Spalte verschwindet.",
        ];
        t["tutorialDes11"] = [
            "Park this block in the hold slot.\nThen play it from there and\nclear three columns at once!",
            "Leg den Block ins Ablagefeld.\nSpiel ihn dann von dort und\nräum drei Spalten auf einmal ab!",
        ];
        t["tutorialSkip"] = ["Skip", "Überspringen"];
        t["tutorialDoneTitle"] = ["Well done!", "Gut gemacht!"];
        t["tutorialDoneMessage"] = ["You're ready to play.", "Du bist startklar."];
        t["tutorialDoneHint"] = ["Clear rows and columns to score points.", "Reihen und Spalten bringen Punkte."];
    }
}
