using Velmora.Host;

namespace Velmora.Ads;

/// <summary>The ad manager and the banner gate on the host's names, declared here so the host knows nothing of ads.</summary>
public static class AdAccess
{
    extension(GameData gd)
    {
        /// <summary>The scene's ad manager, one per world.</summary>
        public AdMediationManager? adMediationManager
        {
            get => gd.World.State<AdSlot>().manager;
            set => gd.World.State<AdSlot>().manager = value;
        }
    }

    extension(Helper)
    {
        /// <summary>The banner gate: only finished-tutorial players past their first games, never after the ad removal.</summary>
        public static void RequestBanner()
        {
            var gd = GameData.instance;
            if (gd is null) return;
            var pd = gd.playerData;
            if (pd.isBuyNoAds) return;
            if (pd.isCompletedTutorial && pd.lvCompleteTime > 1) gd.adMediationManager?.RequestBanner();
        }
    }

    private sealed class AdSlot
    {
        public AdMediationManager? manager;
    }
}
