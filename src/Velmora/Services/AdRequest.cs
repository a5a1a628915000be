namespace Velmora.Services;

/// <summary>A request for an app-open ad; the default request asks for any ad the network has.</summary>
public sealed class AdRequest;
