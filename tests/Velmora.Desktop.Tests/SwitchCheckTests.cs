/*
 * Runs SwitchCheck.Problems against a table of switch values. The check gets its values through a
 * lookup function, so the tests pass a lambda and leave the process environment alone. An accepted
 * value gives an empty list, and a refused one gives a single line that names the switch, the
 * value and what it takes.
 */
using Velmora.Desktop;
using Xunit;

namespace Velmora.Tests.Desktop;

public class SwitchCheckTests
{
    /// <summary>
    /// Several switches appear with values on both sides of a rule: a fill rate of 0.8 is taken and
    /// 1.5 refused, and the pair 2,6 is taken while 6,2 is refused.
    /// </summary>
    public static TheoryData<string, string, bool> Values => new()
    {
        // switch, value, taken
        { "VELMORA_STAGE_SHOTS", "abc", false },
        { "VELMORA_STAGE_SHOTS", "0.3,1.5", true },
        { "VELMORA_STAGE_SHOTS", "0.3,-1", false },
        { "VELMORA_WINDOW", "540x960", true },
        { "VELMORA_WINDOW", "540", false },
        { "VELMORA_WINDOW", "0x960", false },
        { "VELMORA_LOG", "1", true },
        { "VELMORA_LOG", "on", false },
        { "VELMORA_AD_FILL_RATE", "0.8", true },
        { "VELMORA_AD_FILL_RATE", "1.5", false },
        { "VELMORA_AD_FILL_RATE", "NaN", false },
        { "VELMORA_SCREENSHOT_FRAMES", "90", true },
        { "VELMORA_SCREENSHOT_FRAMES", "-3", false },
        { "VELMORA_LANG", "DE", true },
        { "VELMORA_LANG", "klingon", false },
        { "VELMORA_STAGE", "combo4", true },
        { "VELMORA_STAGE", "combo99", false },
        { "VELMORA_PROBE_HEAVIEST", "2,6", true },
        { "VELMORA_PROBE_HEAVIEST", "6,2", false },
        { "VELMORA_DATA_DIR", "/tmp/somewhere", true },
        { "VELMORA_ART_SHEET", "board", true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_switch_takes_only_its_own_kind_of_value_and_a_refusal_names_both(string name, string value, bool taken)
    {
        // Only the switch under test is set; null for the others means unset, so a reported
        // problem can come only from this value.
        var problems = SwitchCheck.Problems(n => n == name ? value : null);
        if (taken)
        {
            Assert.Empty(problems);
            return;
        }
        var line = Assert.Single(problems);
        Assert.StartsWith($"{name}={value}: ", line, StringComparison.Ordinal);
        Assert.Contains("it takes", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Unset_and_empty_switches_are_their_defaults() =>
        Assert.Empty(SwitchCheck.Problems(n => n == "VELMORA_WINDOW" ? "" : null));
}
