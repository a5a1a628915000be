/*
 * Tells ads apart in AdInfo and in IAdDisplay.ShowFullScreen.
 */
namespace Velmora.Services;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}
