/*
 * Tests the evening out of the side bearings of the ten digits, which `Even` does in place on two
 * arrays indexed by digit.
 */
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Engine.Tests.Rendering;

public class DigitBearingsTests
{
    [Fact]
    public void OnlyTheOutlyingBearingIsTrimmed_ToTheWidestOfTheOthers()
    {
        // Quicksand Bold's digits in font units: the '4' stands apart on both sides.
        float[] left = [40, 5, 47, 30, 90, 58, 40, 60, 60, 40];
        float[] right = [40, 75, 30, 40, 80, 70, 40, 40, 60, 40];
        // The 90 of the '4' drops to 60, the widest of the other nine; on the right 80 drops to
        // 75. The sides are handled apart, and the small 5 is not raised.
        float[] wantLeft = [40, 5, 47, 30, 60, 58, 40, 60, 60, 40];
        float[] wantRight = [40, 75, 30, 40, 75, 70, 40, 40, 60, 40];
        DigitBearings.Even(left, right);
        Assert.Equal(wantLeft, left);
        Assert.Equal(wantRight, right);
    }

    [Fact]
    public void EvenBearingsStayAsTheyAre()
    {
        float[] left = [7, 7, 7, 7, 7, 7, 7, 7, 7, 7], right = [3, 3, 3, 3, 3, 3, 3, 3, 3, 3];
        DigitBearings.Even(left, right);
        Assert.All(left, b => Assert.Equal(7, b));
        Assert.All(right, b => Assert.Equal(3, b));
    }
}
