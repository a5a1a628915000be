using Velmora.Host;

namespace Velmora.Economy;

/// <summary>The purchaser on the host's names, declared here so the host knows nothing of the store.</summary>
public static class PurchaserAccess
{
    extension(GameData gd)
    {
        /// <summary>The scene's purchaser, started as the host wakes; one per world.</summary>
        public Purchaser? purchaser
        {
            get => gd.World.State<PurchaserSlot>().purchaser;
            set => gd.World.State<PurchaserSlot>().purchaser = value;
        }
    }

    private sealed class PurchaserSlot
    {
        public Purchaser? purchaser;
    }
}
