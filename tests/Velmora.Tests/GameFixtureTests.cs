/*
 * Checks the fixture's own safety net: exceptions from deferred actions reach the test, and
 * unexpected error lines fail it on disposal.
 */
using Velmora.Host;
using Xunit;
using Xunit.Sdk;

namespace Velmora.Tests;

public sealed class GameFixtureTests
{
    [Fact]
    public void A_throwing_deferred_action_in_the_game_fails_the_frame()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // The exception is logged as well as rethrown, so without this Dispose would fail the
        // test.
        g.ExpectError("deferred action failed");
        Helper.DW(0f, () => throw new InvalidOperationException("broken"));
        Assert.Throws<InvalidOperationException>(() => g.Host.RunFrames(2));
    }

    [Fact]
    public void An_error_line_nobody_expected_fails_the_test_and_an_expected_one_does_not()
    {
        // Held without using, because Dispose is the call under test and throws.
        var g = new GameFixture(GameFixture.Veteran());
        g.World.Log.Error("something broke");
        var e = Assert.Throws<FailException>(g.Dispose);
        Assert.Contains("something broke", e.Message);

        using var expected = new GameFixture(GameFixture.Veteran());
        expected.ExpectError("something broke");
        expected.World.Log.Error("something broke");
    }
}
