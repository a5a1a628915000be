namespace Velmora.Tutorial;

/// <summary>
/// The scripted first game, as data. Lists are entries joined by ","; an entry is numbers joined by "@".
/// </summary>
public static class TutorialScript
{
    /// <summary>Cells that receive a tile, one entry per board set-up.</summary>
    public static readonly string[] blockScripts =
    [
        "0@4,1@4,2@4,3@4,5@4,6@4,7@4,8@4,9@4",
        "0@4,1@4,2@4,3@4,4@4,6@4,7@4,8@4,9@4,0@5,1@5,2@5,3@5,4@5,6@5,7@5,8@5,9@5,0@3,1@3,2@3,6@3,7@3,8@3,9@3",
        "0@0,1@0,2@0,5@0,6@0,7@0,8@0,9@0,0@1,1@1,2@1,3@1,4@1,6@1,7@1,8@1,9@1,0@2,1@2,2@2,3@2,4@2,6@2,7@2,8@2,9@2,0@3,1@3,2@3,4@3,5@3,6@3,7@3,8@3,9@3,0@5,1@5,4@5,5@5,6@5,7@5,8@5,9@5,2@6,3@6,2@7,3@7,2@8,3@8,4@8,5@8,6@8,7@8,8@8,9@8,2@9",
        "5@9,6@9,7@9,5@8,6@8,7@8,5@7,6@7,7@7,5@6,6@6,7@6,5@0,6@0,7@0,5@1,6@1,7@1,5@2,6@2,7@2,7@3",
    ];

    /// <summary>Localisation keys of the description texts, in the order they are shown.</summary>
    public static readonly string[] descriptStrArr =
    [
        "tutorialDes1", "tutorialDes2", "tutorialDes3", "tutorialDes4", "tutorialDes5", "tutorialDes6",
        "tutorialDes7", "tutorialDes8", "tutorialDes9", "tutorialDes10", "tutorialDes11", "tutorialDes10",
    ];

    /// <summary>Cells that get a highlight marker.</summary>
    public static readonly string[] blockHighLightScripts =
    [
        "4@4",
        "5@4,5@5,3@3,4@3,5@3",
        "3@3",
        "3@3,4@3,5@3,5@2,5@1",
        "2@5,2@4,2@3,2@2,2@1",
        "7@4,6@4,6@3",
        "5@5,6@5,7@5,5@4,5@3",
    ];

    /// <summary>Pieces dealt into the tray: template @ quarter turns @ slot.</summary>
    public static readonly string[] blockPresetScripts =
    [
        "0@0@1",
        "7@2@2",
        "0@0@0,7@1@1,9@0@2",
        "3@1@1",
        "7@0@1",
    ];

    /// <summary>Hand paths: source slot (3 = the held piece) @ target column @ target row.</summary>
    public static readonly string[] needMoveBlockPresetAnimScripts =
    [
        "1@4@4", "2@5@3", "0@3@3", "1@5@1", "2@2@1", "3@6@3", "1@5@3",
    ];

    /// <summary>The cell the reference tile must land on for a drop to count; "-1@-1" accepts none.</summary>
    public static readonly string[] putBlockPresetPos =
    [
        "4@4", "5@5", "3@3", "3@3", "2@1", "-1@-1", "6@4", "5@3",
    ];

    /// <summary>Splits a list into entries of numbers.</summary>
    public static int[][] Parse(string list)
    {
        var entries = list.Split(',');
        var result = new int[entries.Length][];
        for (int i = 0; i < entries.Length; i++)
        {
            var parts = entries[i].Split('@');
            result[i] = new int[parts.Length];
            for (int j = 0; j < parts.Length; j++)
                result[i][j] = int.Parse(parts[j], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }

    /// <summary>The target cell of a scripted drop; out of range reads as "no cell".</summary>
    public static (int column, int row) PutTarget(int index)
    {
        if ((uint)index >= (uint)putBlockPresetPos.Length) return (-1, -1);
        var e = Parse(putBlockPresetPos[index])[0];
        return (e[0], e[1]);
    }
}
