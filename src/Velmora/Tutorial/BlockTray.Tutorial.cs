namespace Velmora.Pieces;

public sealed partial class BlockTray
{
    /// <summary>Deals the tutorial's scripted pieces for its current step.</summary>
    public void BlockTrayTutorialWork()
    {
        // Filled in with the tutorial's script.
    }
}
