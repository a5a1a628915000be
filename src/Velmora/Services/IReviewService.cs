namespace Velmora.Services;

/// <summary>What a successful review request hands back, to be passed to the launch.</summary>
public sealed record ReviewInfo(string FlowId);

/// <summary>
/// The in-app review service: request a review flow, then launch it. Both complete later, on the
/// main thread; a failed request completes with no information.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewInfo?> completed);
    void LaunchReviewFlow(ReviewInfo info, Action completed);
}
