/*
 * Checks the two play-time events, real_player at 120 s and five_minutes at 300 s, across pauses,
 * quits and runs. Time moves through the scene's manual clock, so thresholds are hit to the tenth
 * of a second. A second run is a new AdScene on the same preference store, which carries the play
 * time and the already-sent flags over. The last tests add ad revenue, the other sender of
 * real_player.
 */
using Velmora.Ads;
using Velmora.Analytics;
using Velmora.Persistence;
using Velmora.Tests.Ads;
using Xunit;

namespace Velmora.Tests.Analytics;

public class TrackerTests
{
    /// <summary>
    /// Moving the clock alone triggers nothing: the trackers get to see the new time in the frame
    /// that follows.
    /// </summary>
    private static void Pass(AdScene s, double seconds)
    {
        s.Clock.Advance(seconds);
        s.Game.Host.RunFrame();
    }

    private static int Sent(AdScene s, string name) => s.AnalyticsCount(name);

    [Fact]
    public void A_first_launch_sends_real_player_at_120_s_and_five_minutes_at_300_s_and_never_again()
    {
        var prefs = new InMemoryPreferenceStore();
        using (var s = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs))
        {
            s.RunUntil(() => s.Social.IsInitialized, "the social service start");
            // 119.9 s and then 0.1 s put the clock just below and just on the 120 s limit; the
            // next pair does the same for 300 s, as 120 + 179.9 = 299.9.
            Pass(s, 119.9);
            Assert.Equal(0, Sent(s, "real_player"));
            Pass(s, 0.1);
            Assert.Equal(1, Sent(s, "real_player"));
            Assert.Equal(1, prefs.GetInt(PlayTimeTracker.HAS_EXCEEDED_KEY));

            Pass(s, 179.9);
            Assert.Equal(0, Sent(s, "five_minutes"));
            Pass(s, 0.1);
            Assert.Equal(1, Sent(s, "five_minutes"));
            Assert.Equal(1, prefs.GetInt(GameSession.EventTriggeredKey));
            Assert.Equal(1, s.Count(s.Social.Records, "five_minutes"));
            Assert.Equal(1, s.Count(s.Attribution.Records, "five_minutes"));
            Assert.Equal(1, s.Count(s.Attribution.Records, "real_player"));
            // Neither more play nor a quit may send the event a second time.
            Pass(s, 1000);
            s.Game.Host.Quit();
            s.Game.Host.RunFrame();
            Assert.Equal(1, Sent(s, "five_minutes"));
        }
        using (var next = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs))
        {
            // Far past both limits, so the flags in the store are what keeps the events back.
            Pass(next, 2000);
            Assert.Equal(0, Sent(next, "real_player"));
            Assert.Equal(0, Sent(next, "five_minutes"));
        }
    }

    [Fact]
    public void Two_hundred_seconds_in_one_run_and_one_hundred_in_the_next_make_five_minutes()
    {
        var prefs = new InMemoryPreferenceStore();
        // The first scene is disposed before the second is built, because scenes share static
        // facades and must not overlap; the store alone links the two.
        using (var first = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs))
        {
            Pass(first, 200);
            first.Game.Host.Quit();
            first.Game.Host.RunFrame();
        }
        Assert.Equal(200f, prefs.GetFloat(PlayTimeTracker.PLAY_TIME_KEY), 3);

        using var second = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs);
        // 200 s stored + 99.5 s = 299.5 s, half a second short.
        Pass(second, 99.5);
        Assert.Equal(0, Sent(second, "five_minutes"));
        Pass(second, 0.5);
        Assert.Equal(1, Sent(second, "five_minutes"));
    }

    [Fact]
    public void The_five_minutes_ignore_the_background_but_real_player_counts_it()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        Pass(s, 100);
        s.Game.Host.Pause();
        s.Game.Host.RunFrame();
        // Time in the background: by the wall clock 600 s have now passed, but just 100 s of them
        // were played.
        s.Clock.Advance(500);
        s.Game.Host.Resume();
        s.Game.Host.RunFrame();
        // The pause before 120 s lasted long enough: the first frame after the resume sends it.
        Assert.Equal(1, Sent(s, "real_player"));
        Assert.Equal(0, Sent(s, "five_minutes"));

        // 100 s before the pause + 199 s = 299 s; had the 500 s counted, the event would have been
        // sent long before.
        Pass(s, 199);
        Assert.Equal(0, Sent(s, "five_minutes"));
        Pass(s, 1);
        Assert.Equal(1, Sent(s, "five_minutes"));
    }

    [Fact]
    public void Quitting_from_the_background_does_not_count_the_last_stretch_twice()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        Pass(s, 130); // past real_player, so only the session tracker writes the play time from here on
        s.Game.Host.Pause();
        s.Game.Host.RunFrame();
        s.Clock.Advance(100);
        s.Game.Host.Quit();
        s.Game.Host.RunFrame();
        // The pause has already stored the 130 s. Adding that stretch again at the quit would give
        // 260, and counting the background would give 230.
        Assert.Equal(130f, s.Preferences.GetFloat(PlayTimeTracker.PLAY_TIME_KEY), 3);
    }

    [Fact]
    public void A_pause_before_the_trackers_start_keeps_the_stored_play_time()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetFloat(PlayTimeTracker.PLAY_TIME_KEY, 90f);
        // With start: false the pause comes before the trackers have begun.
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs, start: false);
        s.Game.Host.Pause();
        s.Game.Host.RunFrame();
        // A tracker that wrote its own still empty count here would wipe out the 90 s.
        Assert.Equal(90f, prefs.GetFloat(PlayTimeTracker.PLAY_TIME_KEY));
        s.Game.Host.Resume();
        s.Game.Host.RunFrame();
        // 90 s stored + 30 s = 120 s, which also shows that the trackers pick up the stored time
        // when they do start.
        Pass(s, 30);
        Assert.Equal(1, Sent(s, "real_player"));
    }

    [Fact]
    public void Each_sender_of_real_player_sends_once_in_a_run_and_neither_in_the_next()
    {
        var prefs = new InMemoryPreferenceStore();
        using (var s = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs))
        {
            Pass(s, 120);
            Assert.Equal(1, Sent(s, "real_player"));
            AdMediationManager.TrackAdRevenue(0.01); // the first value_gold: the revenue tracker's copy is still 0
            Assert.Equal(2, Sent(s, "real_player"));
            AdMediationManager.TrackAdRevenue(0.01);
            Assert.Equal(2, Sent(s, "real_player"));
        }
        using (var next = new AdScene(GameFixture.Veteran(), fillRate: 0, preferences: prefs))
        {
            // The cent still sends value_gold, but both senders now find the stored flag set.
            AdMediationManager.TrackAdRevenue(0.01);
            Pass(next, 500);
            Assert.Equal(1, Sent(next, "value_gold"));
            Assert.Equal(0, Sent(next, "real_player"));
        }
    }

    [Fact]
    public void The_first_value_gold_before_120_s_sends_real_player_and_the_play_time_tracker_still_sends_its_own()
    {
        using var s = new AdScene(GameFixture.Veteran(), fillRate: 0);
        // The reverse order of the test above: revenue sends first, and the play-time tracker does
        // not notice within the same run.
        AdMediationManager.TrackAdRevenue(0.012);
        Assert.Equal(1, Sent(s, "real_player"));
        Pass(s, 120);
        Assert.Equal(2, Sent(s, "real_player"));
    }
}
