/*
 * Runs LocalReviewService against a scripted prompt, so no scene or real time is needed. Requests
 * and launches that skip the question are completed through the prompt's After, which only queues
 * here; the test decides when they fall due by calling RunDeferred. Ratings go to an in-memory
 * preference store, and handing the same store to a second service plays the part of a restart.
 */
using Velmora.Persistence;
using Velmora.Services;
using Velmora.Services.Local;
using Xunit;

namespace Velmora.Tests.Services.Local;

public class LocalReviewServiceTests
{
    /// <summary>A prompt that queues deferred calls and answers with a scripted rating.</summary>
    private sealed class ScriptedPrompt : IReviewPrompt
    {
        public readonly List<(double delay, Action act)> Deferred = new();
        public int Shown;
        public int Answer;

        public void After(double delaySeconds, Action act) => Deferred.Add((delaySeconds, act));

        /// <summary>
        /// Answers before it returns, so a launch that does ask is complete as soon as
        /// LaunchReviewFlow returns.
        /// </summary>
        public void Show(Action<int> completed)
        {
            Shown++;
            completed(Answer);
        }

        public void RunDeferred()
        {
            // Copied and cleared first, so an action that queues another neither disturbs the loop
            // nor runs in the same round.
            var due = Deferred.ToList();
            Deferred.Clear();
            foreach (var (_, act) in due) act();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_completes_later_with_information_or_with_none_when_it_fails(bool fail)
    {
        var prompt = new ScriptedPrompt();
        var service = new LocalReviewService(failRequests: fail, requestDelaySeconds: 0.5);
        service.Attach(prompt);
        var results = new List<ReviewInfo?>();

        service.RequestReviewFlow(results.Add);
        // The result must not arrive inside the call, even when the request is going to fail.
        Assert.Empty(results);
        Assert.Equal(0.5, Assert.Single(prompt.Deferred).delay);

        prompt.RunDeferred();
        var info = Assert.Single(results);
        // A failed request is told apart only by its null result: with fail true info is null,
        // with false it is not.
        Assert.Equal(fail, info is null);
    }

    [Fact]
    public void Without_a_prompt_to_show_a_request_fails()
    {
        var service = new LocalReviewService();
        // Starts as a value other than null, so a null afterwards proves that the callback ran.
        // Without a prompt there is nothing to defer with, and it runs at once.
        ReviewInfo? got = new("unset");
        service.RequestReviewFlow(i => got = i);
        Assert.Null(got);
    }

    [Fact]
    public void A_rating_is_remembered_and_the_player_is_not_asked_again()
    {
        var prefs = new InMemoryPreferenceStore();
        var prompt = new ScriptedPrompt { Answer = 4 };
        var service = new LocalReviewService(prefs);
        service.Attach(prompt);
        int done = 0;

        service.LaunchReviewFlow(new ReviewInfo("a"), () => done++);
        Assert.Equal(1, done);
        Assert.Equal(4, service.Rating);
        Assert.Equal(4, prefs.GetInt(LocalReviewService.RatedKey));
        // One rating is saved exactly once.
        Assert.Equal(1, prefs.SaveCount);

        // A later launch, even of a new run with the same preferences, completes without asking.
        var again = new LocalReviewService(prefs);
        again.Attach(prompt);
        again.LaunchReviewFlow(new ReviewInfo("b"), () => done++);
        // Still 1, because a launch that does not ask also completes later, through the deferred
        // queue.
        Assert.Equal(1, done);
        prompt.RunDeferred();
        Assert.Equal(2, done);
        Assert.Equal(1, prompt.Shown);
    }

    [Fact]
    public void Declining_stores_nothing_and_asks_again_next_time()
    {
        var prefs = new InMemoryPreferenceStore();
        // An answer of 0 means that the player gave no rating.
        var prompt = new ScriptedPrompt { Answer = 0 };
        var service = new LocalReviewService(prefs);
        service.Attach(prompt);
        int done = 0;
        service.LaunchReviewFlow(new ReviewInfo("a"), () => done++);
        service.LaunchReviewFlow(new ReviewInfo("b"), () => done++);
        Assert.Equal(2, done);
        Assert.Equal(2, prompt.Shown);
        // The key must be absent, not stored as 0, and the second launch above shows the prompt
        // again.
        Assert.False(prefs.HasKey(LocalReviewService.RatedKey));
    }
}
