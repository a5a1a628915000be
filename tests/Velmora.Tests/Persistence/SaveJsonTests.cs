/*
 * Pins the text form of the player record and how forgiving the reader is. Serialize must give one
 * exact, culture-independent form, and TryParse sorts any text into three results: Clean for a
 * complete record, Mended for an object that needed defaults or dropped entries, and Unreadable
 * for anything else, which yields a new record. Parse returns the same record without the status.
 * Records.AssertSame compares the records.
 */
using System.Globalization;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public class SaveJsonTests
{
    /// <summary>
    /// Key order, the absence of spaces and the "0.0" form are all part of the contract. CryptTests
    /// encrypts this same text and compares it with a fixed ciphertext, so changing one character
    /// here breaks that test as well.
    /// </summary>
    public const string DefaultJson =
        "{\"bestScore\":0,\"isSoundOn\":true,\"isVibraOn\":true,\"isRotationOn\":false,\"tileDataForSavesList\":[],"
        + "\"blockPresetDataList\":[],\"currentScoreData\":0,\"coinNum\":2,\"chestBarProgress\":0.0,"
        + "\"isCompletedTutorial\":false,\"isShowBest\":false,\"isBuyNoAds\":false,\"isRestorePurchase\":false,"
        + "\"isRequestTracking\":false,\"lvCompleteTime\":0,\"isShowBuyNoAds\":false,\"openCnt\":0}";

    [Fact]
    public void Default_record_has_the_exact_stored_form()
    {
        Assert.Equal(DefaultJson, SaveJson.Serialize(new PlayerData()));
    }

    // A template or colour added to the game without the record's bounds following would drop saved pieces and tiles.
    [Fact]
    public void Record_bounds_match_the_games_templates_and_colours()
    {
        // The reader uses these counts as limits, so they have to move together with the game's
        // own tables.
        Assert.Equal(SaveJson.TemplateCount, Velmora.Rules.PieceShapes.All.Length);
        Assert.Equal(SaveJson.ColorCount, Velmora.Scene.Sprites.TileColorCount);
    }

    [Fact]
    public void Full_record_writes_nested_keys_in_order_and_reads_back_clean()
    {
        var full = Records.Full();
        var json = SaveJson.Serialize(full);

        Assert.Contains("\"tileDataForSavesList\":[{\"column\":0,\"row\":0,\"colorType\":3},{\"column\":9,", json);
        Assert.Contains("{\"index\":7,\"posIndex\":3,\"rotateIndex\":2,\"fixedRotateIndex\":1}]", json);
        Assert.Contains("\"chestBarProgress\":0.100000024,", json);
        // 4000000000 is above int.MaxValue (2147483647) and 4294967295 is uint.MaxValue, so a
        // signed counter anywhere on the way would show up here and in the next check.
        Assert.Contains("\"lvCompleteTime\":4000000000,", json);
        Assert.EndsWith("\"openCnt\":4294967295}", json);
        // The range from '!' to '~' is printable ASCII without the space. It proves the text is
        // compact and has one byte per character.
        Assert.All(json, c => Assert.InRange(c, '!', '~'));

        Assert.Equal(SaveParseStatus.Clean, SaveJson.TryParse(json, out var back));
        Records.AssertSame(full, back);
    }

    /// <summary>
    /// Whole numbers gain ".0", while exponent forms such as 1E+20 stay without a point. NaN and
    /// the infinities have no JSON number and are written as 0.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.100000024f, "0.100000024")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1e-45f, "1E-45")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "0.0")]
    public void Floats_are_shortest_round_trip_with_a_decimal_point_in_any_culture(float value, string expected)
    {
        // The culture outlives this method on the thread, so it is put back in the finally block
        // even when an assertion fails; otherwise later tests could inherit it.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture writing "0,5" (the game runs without ICU, so it is made here rather than looked up).
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // With the point as group separator, a culture-bound parse would read "0.5" as 5, so
            // reading is tested as well as writing.
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var json = SaveJson.Serialize(new PlayerData { chestBarProgress = value });
            Assert.Contains($"\"chestBarProgress\":{expected},", json);
            // Negative zero passes this condition, since -0 >= 0 holds. NaN and infinity are left
            // out because they come back as 0.
            if (float.IsFinite(value) && value >= 0)
                Assert.Equal(value, SaveJson.Parse(json).chestBarProgress);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 15 is the most padding a 16-byte cipher block can need.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    public void Trailing_nul_padding_is_ignored(int nulCount)
    {
        var json = SaveJson.Serialize(Records.Full()) + new string('\0', nulCount);
        Assert.Equal(SaveParseStatus.Clean, SaveJson.TryParse(json, out var back));
        Records.AssertSame(Records.Full(), back);
    }

    /// <summary>
    /// Bad values usually become the field's default: coinNum 2.5 gives 2, but -5 gives 0.
    /// 4294967296 is one past uint.MaxValue, and 1e39 is beyond the float range. For tiles, columns
    /// and rows run from 0 to 9 and the first tile on a cell wins, so (0,0) keeps colour 1. For
    /// pieces, a rejected entry does not claim its slot: after several bad ones, 999 still takes
    /// slot 0, and the valid 6 that follows is dropped.
    /// </summary>
    public static TheoryData<string, string, PlayerData> MendedCases => new()
    {
        { "only some keys", "{\"bestScore\":42,\"openCnt\":3}", new PlayerData { bestScore = 42, openCnt = 3 } },
        {
            "wrong types take the default",
            "{\"bestScore\":\"42\",\"isSoundOn\":1,\"coinNum\":2.5,\"chestBarProgress\":\"0.5\",\"openCnt\":-1,"
            + "\"lvCompleteTime\":4294967296,\"tileDataForSavesList\":{},\"blockPresetDataList\":null,\"isShowBest\":true}",
            new PlayerData { isShowBest = true }
        },
        { "negative coins", "{\"coinNum\":-5,\"bestScore\":1}", new PlayerData { coinNum = 0, bestScore = 1 } },
        { "negative progress", "{\"chestBarProgress\":-0.25}", new PlayerData() },
        { "overflowing progress", "{\"chestBarProgress\":1e39}", new PlayerData() },
        {
            "tiles off the board, duplicated or incomplete are dropped",
            "{\"tileDataForSavesList\":[{\"column\":0,\"row\":0,\"colorType\":1},{\"column\":10,\"row\":0,\"colorType\":1},"
            + "{\"column\":0,\"row\":-1,\"colorType\":1},{\"column\":0,\"row\":0,\"colorType\":2},{\"column\":3,\"row\":4},"
            + "[1,2,3],{\"column\":9,\"row\":9,\"colorType\":5}]}",
            new PlayerData { tileDataForSavesList = [new(0, 0, 1), new(9, 9, 5)] }
        },
        {
            "pieces with a bad slot, template or turn count are dropped, one per slot; an unknown template stays for the tray to replace",
            "{\"blockPresetDataList\":[{\"index\":5,\"posIndex\":4,\"rotateIndex\":0,\"fixedRotateIndex\":0},"
            + "{\"index\":-1,\"posIndex\":0,\"rotateIndex\":0,\"fixedRotateIndex\":0},"
            + "{\"index\":5,\"posIndex\":0,\"rotateIndex\":4,\"fixedRotateIndex\":0},"
            + "{\"index\":5,\"posIndex\":0,\"rotateIndex\":0,\"fixedRotateIndex\":-1},"
            + "{\"index\":999,\"posIndex\":0,\"rotateIndex\":3,\"fixedRotateIndex\":3},"
            + "{\"index\":6,\"posIndex\":0,\"rotateIndex\":1,\"fixedRotateIndex\":1},"
            + "{\"index\":8,\"posIndex\":3}]}",
            new PlayerData { blockPresetDataList = [new(999, 0, 3, 3)] }
        },
    };

    [Theory]
    [MemberData(nameof(MendedCases))]
    public void Damaged_objects_are_mended_to_a_complete_record(string name, string json, PlayerData expected)
    {
        // Mended tells the caller that the record is complete but not exactly what the text held.
        Assert.Equal(SaveParseStatus.Mended, SaveJson.TryParse(json, out var record));
        Records.AssertSame(expected, record);
        _ = name; // only labels the case
    }

    /// <summary>
    /// An object without a known key is unreadable, not mended. Broken text is not salvaged either:
    /// the cut-off case loses its legible best score of 12. In the last case the NUL is followed by
    /// more text, so it is not padding.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\0\0\0")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[{\"bestScore\":1}]")]
    [InlineData("{}")]
    [InlineData("{\"somethingElse\":1}")]
    [InlineData("{\"bestScore\":12,\"isSoundOn\":tr")]
    [InlineData("{\"bestScore\":12}garbage")]
    [InlineData("{\"bestScore\":12}\0x")]
    public void Text_that_is_no_save_reads_as_a_new_record(string text)
    {
        Assert.Equal(SaveParseStatus.Unreadable, SaveJson.TryParse(text, out var record));
        Records.AssertSame(new PlayerData(), record);
        Records.AssertSame(new PlayerData(), SaveJson.Parse(text));
    }
}
