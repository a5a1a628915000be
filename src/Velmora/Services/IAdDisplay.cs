namespace Velmora.Services;

/// <summary>
/// The surface on which the local ad SDKs draw their ads inside the game's window: a full-screen
/// ad above everything, and the banner strip at the bottom.
/// </summary>
public interface IAdDisplay
{
    bool IsShowingFullScreen { get; }
    /// <summary>Puts a full-screen ad up; <paramref name="onClosed"/> runs when the player closes it.</summary>
    void ShowFullScreen(AdFormat format, Action onClosed, Action? onClicked = null);

    bool IsBannerVisible { get; }
    void SetBannerVisible(bool visible);
}
