namespace Velmora.Autoplay;

/// <summary>A broken rule of the game found while autoplaying, or a move the game did not take as a player would expect.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "Named for what the run reports: a broken rule, not a fault of the caller.")]
public sealed class AutoplayFailure : Exception
{
    public AutoplayFailure(string message, Exception? inner = null) : base(message, inner) { }
}
