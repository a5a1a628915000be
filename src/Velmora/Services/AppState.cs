namespace Velmora.Services;

/// <summary>The application's state as the app-open ad SDK reports it.</summary>
public enum AppState
{
    Foreground,
    Background,
}
