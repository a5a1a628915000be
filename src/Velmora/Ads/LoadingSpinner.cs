using Velmora.Engine;

namespace Velmora.Ads;

/// <summary>Turns the loading page's spinner on the real clock, so it turns even before the game runs.</summary>
public sealed class LoadingSpinner : Component
{
    public float degreesPerSecond = -300f;

    protected override void Update() => Transform.LocalEulerZ += degreesPerSecond * Time.UnscaledDeltaTime;
}
