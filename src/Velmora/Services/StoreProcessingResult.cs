namespace Velmora.Services;

public enum StoreProcessingResult
{
    /// <summary>The delivery was applied; the store finishes the transaction.</summary>
    Complete,
    /// <summary>Not applied yet; the store keeps the transaction and delivers it again.</summary>
    Pending,
}
