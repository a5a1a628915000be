namespace Velmora.Texts;

// The tutorial's texts. Descriptions are shown in the order of TutorialScript.descriptStrArr:
// an instruction while the hand shows a move, a short cheer while the next board is prepared.
// "tutorialDes10" is the cheer after the first column and again after the last drop, so it must
// read right after either; "tutorialDes11" stays up from parking the piece to the final drop, so it
// names all three moves: park, play the parked piece (it clears nothing), clear with the next one.
// Lines are broken by hand ("\n") and kept short: the box holds three lines of about 34 characters.
internal static class TutorialTexts
{
    public static void AddTo(Dictionary<string, string[]> t)
    {
        t["tutorialDes1"] = [
            "Drag the block onto\nthe glowing cell to fill the row.",
            "Zieh den Block auf das leuchtende\nFeld und füll die Reihe.",
            "Fais glisser le bloc sur la case\nlumineuse pour remplir la ligne.",
            "Arrastra el bloque a la casilla\nbrillante para llenar la fila.",
        ];
        t["tutorialDes2"] = [
            "Great! A full row clears away.",
            "Super! Eine volle Reihe\nverschwindet.",
            "Super ! Une ligne pleine\ndisparaît.",
            "¡Genial! Una fila completa\ndesaparece.",
        ];
        t["tutorialDes3"] = [
            "Fill the glowing cells\nto clear three rows at once.",
            "Füll die leuchtenden Felder und\nräum drei Reihen auf einmal ab.",
            "Remplis les cases lumineuses et\nefface trois lignes d'un coup.",
            "Llena las casillas brillantes\npara borrar tres filas a la vez.",
        ];
        t["tutorialDes4"] = [
            "Excellent! Three rows in one move.",
            "Klasse! Drei Reihen mit einem Zug.",
            "Excellent ! Trois lignes\nen un seul coup.",
            "¡Excelente! Tres filas\nde una sola vez.",
        ];
        t["tutorialDes5"] = [
            "Now you have three blocks.\nPut the single block into the gap.",
            "Jetzt hast du drei Blöcke.\nSetz den Einzelblock in die Lücke.",
            "Tu as maintenant trois blocs.\nPlace le bloc seul dans le trou.",
            "Ahora tienes tres bloques.\nPon el bloque suelto en el hueco.",
        ];
        t["tutorialDes6"] = [
            "Nice! Pick the right block\nfor every gap.",
            "Schön! Nimm für jede Lücke\nden passenden Block.",
            "Bien ! Choisis le bon bloc\npour chaque trou.",
            "¡Bien! Elige el bloque justo\npara cada hueco.",
        ];
        t["tutorialDes7"] = [
            "Fit the corner into the gaps\nto clear two rows.",
            "Setz die Ecke in die Lücken\nund räum zwei Reihen ab.",
            "Place le coin dans les trous\npour effacer deux lignes.",
            "Encaja la esquina en los huecos\npara borrar dos filas.",
        ];
        t["tutorialDes8"] = [
            "Well played! Rows are done.\nNow try a column.",
            "Gut gespielt! Jetzt\nprobier eine Spalte.",
            "Bien joué ! Et maintenant,\nessaie une colonne.",
            "¡Bien jugado! Ahora\nprueba con una columna.",
        ];
        t["tutorialDes9"] = [
            "Columns clear too!\nFill this one with the long block.",
            "Auch Spalten verschwinden!\nFüll diese mit dem langen Block.",
            "Les colonnes s'effacent aussi !\nRemplis-la avec le bloc long.",
            "¡Las columnas también se borran!\nLlena esta con el bloque largo.",
        ];
        t["tutorialDes10"] = [
            "Superb! Every full row\nand every full column clears.",
            "Stark! Jede volle Reihe und\njede volle Spalte verschwindet.",
            "Superbe ! Toute ligne pleine et\ntoute colonne pleine s'effacent.",
            "¡Magnífico! Toda fila y toda\ncolumna completas se borran.",
        ];
        t["tutorialDes11"] = [
            "Park this block in the hold slot.\nPlay it from there, then clear\nthree columns with the next block!",
            "Leg den Block ins Ablagefeld.\nSpiel ihn von dort, dann räum mit\ndem nächsten drei Spalten ab!",
            "Range ce bloc dans la réserve.\nJoue-le de là, puis efface trois\ncolonnes avec le bloc suivant !",
            "Guarda este bloque en la reserva.\nJuégalo desde ahí y luego borra\ntres columnas con el siguiente.",
        ];
        t["tutorialSkip"] = ["Skip", "Überspringen", "Passer", "Saltar"];
        t["tutorialDoneTitle"] = ["Well done!", "Gut gemacht!", "Bravo !", "¡Bien hecho!"];
        t["tutorialDoneMessage"] = ["You're ready to play.", "Du bist startklar.", "Tu es prêt à jouer.", "Ya puedes jugar."];
        t["tutorialDoneHint"] = ["Clear rows and columns to score points.", "Reihen und Spalten bringen Punkte.", "Lignes et colonnes rapportent des points.", "Filas y columnas dan puntos."];
    }
}
