namespace Velmora.Services;

/// <summary>Where the mediation SDK anchors a banner on the screen.</summary>
public enum AdViewPosition
{
    TopCenter,
    BottomCenter,
}
