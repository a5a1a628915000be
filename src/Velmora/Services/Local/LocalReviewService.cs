using Velmora.Engine.Platform;

namespace Velmora.Services.Local;

/// <summary>
/// The desktop's in-app review: a request completes a moment later on the main loop (or fails with
/// no information when told to), and a launch asks the player in a small in-game prompt. Like the
/// platform's service it shows its prompt at most until the player has rated once; later launches
/// complete without showing anything.
/// </summary>
public sealed class LocalReviewService : IReviewService
{
    /// <summary>Preference key of the stars given, once the player has rated.</summary>
    public const string RatedKey = "review_rated";

    private readonly IPreferenceStore? preferences;
    private readonly Action<string>? log;
    private int issuedFlows;

    public LocalReviewService(IPreferenceStore? preferences = null, bool failRequests = false,
        double requestDelaySeconds = 0.6, Action<string>? log = null)
    {
        this.preferences = preferences;
        this.log = log;
        FailRequests = failRequests;
        RequestDelaySeconds = Math.Max(0, requestDelaySeconds);
    }

    /// <summary>When set, every request completes with no information, as with no store connection.</summary>
    public bool FailRequests { get; set; }

    public double RequestDelaySeconds { get; }

    public IReviewPrompt? Prompt { get; private set; }

    /// <summary>Stars of the last rating (1 to 5), or 0 when the player has not rated.</summary>
    public int Rating => Math.Max(sessionRating, preferences?.GetInt(RatedKey) ?? 0);

    private int sessionRating;

    /// <summary>The scene hands in its prompt; until then there is nowhere to run and requests fail.</summary>
    public void Attach(IReviewPrompt prompt) => Prompt = prompt;

    public void RequestReviewFlow(Action<ReviewInfo?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (Prompt is not { } prompt)
        {
            log?.Invoke("review request failed: no prompt attached");
            completed(null);
            return;
        }
        bool fail = FailRequests;
        prompt.After(RequestDelaySeconds, () =>
        {
            if (fail)
            {
                log?.Invoke("review request failed");
                completed(null);
            }
            else completed(new ReviewInfo("local-" + ++issuedFlows));
        });
    }

    public void LaunchReviewFlow(ReviewInfo info, Action completed)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(completed);
        if (Prompt is not { } prompt)
        {
            completed();
            return;
        }
        // The platform decides on its own whether to show anything; a player who rated is not asked again.
        if (Rating > 0)
        {
            prompt.After(0, completed);
            return;
        }
        prompt.Show(stars =>
        {
            if (stars > 0) Remember(stars);
            completed();
        });
    }

    private void Remember(int stars)
    {
        sessionRating = Math.Clamp(stars, 1, 5);
        if (preferences is null) return;
        try
        {
            preferences.SetInt(RatedKey, sessionRating);
            preferences.Save();
        }
        catch (Exception e)
        {
            log?.Invoke("review rating not stored: " + e.Message);
        }
    }
}
