/*
 * Gives the persistence tests a throwaway folder and known player records to compare against.
 * Tests store the record from Full and check what is loaded with AssertSame, or with
 * AssertComplete where only the shape of a repaired record is certain.
 */
using System.Collections;
using System.Reflection;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

/// <summary>A fresh folder under the system temp folder, removed again on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("velmora-test-").FullName;

    /// <summary>
    /// System.IO.Path is written out because the property Path hides the class here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Files(string pattern) => Directory.GetFiles(Path, pattern);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind; other exceptions still get out.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public static class Records
{
    /// <summary>Every field away from its default; the float needs all nine significant digits.</summary>
    public static PlayerData Full() => new()
    {
        bestScore = 987654,
        isSoundOn = false,
        isVibraOn = false,
        isRotationOn = true,
        tileDataForSavesList = [new(0, 0, 3), new(9, 9, 1), new(4, 7, 6), new(9, 0, 0)],
        blockPresetDataList = [new(12, 0, 1, 2), new(0, 2, 3, 0), new(14, 1, 0, 3), new(7, 3, 2, 1)],
        currentScoreData = 4321,
        coinNum = 1_500_000,
        chestBarProgress = 0.100000024f,
        isCompletedTutorial = true,
        isShowBest = true,
        isBuyNoAds = true,
        isRestorePurchase = true,
        isRequestTracking = true,
        lvCompleteTime = 4_000_000_000,
        isShowBuyNoAds = true,
        openCnt = uint.MaxValue,
    };

    /// <summary>Field-by-field equality over every public field, so a field added later is compared too.</summary>
    public static void AssertSame(PlayerData expected, PlayerData actual)
    {
        foreach (var field in typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var e = field.GetValue(expected);
            var a = field.GetValue(actual);
            // Lists are compared element by element and in order, through each element's own
            // Equals. A null on one side falls through to the last branch, so it fails against an
            // empty list. Floats are compared by bits, so a digit lost in text shows up, and 0
            // differs from -0.
            if (e is IEnumerable el && a is IEnumerable al)
                Assert.True(el.Cast<object>().SequenceEqual(al.Cast<object>()), $"{field.Name} differs");
            else if (e is float ef && a is float af)
                Assert.True(BitConverter.SingleToInt32Bits(ef) == BitConverter.SingleToInt32Bits(af), $"{field.Name}: {ef:R} != {af:R}");
            else
                Assert.True(Equals(e, a), $"{field.Name}: expected {e}, got {a}");
        }
    }

    public static void AssertComplete(PlayerData record)
    {
        Assert.NotNull(record);
        Assert.NotNull(record.tileDataForSavesList);
        Assert.NotNull(record.blockPresetDataList);
    }
}
