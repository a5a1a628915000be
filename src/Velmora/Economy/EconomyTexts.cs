/*
 * Adds the wording of the shop, the ad-free offer and the purchase dialog to a dictionary that the
 * caller passes in. Each key maps to an array with the English text first and the German second,
 * and that order must hold in new entries because nothing here labels the language.
 */
namespace Velmora.Services;

// The economy's texts; the table lives in Services, so this part shares its namespace.
public static partial class TextTable
{
    /// <summary>
    /// Entries are set through the indexer, so a key already in the dictionary is silently replaced
    /// instead of throwing as Add would.
    /// </summary>
    static partial void AddEconomy(Dictionary<string, string[]> t)
    {
        t["shopTitle"] = ["Shop", "Shop"];
        t["shopFreeCoin"] = ["Free Coin", "Gratis-Münze"];
        t["shopFree"] = ["Free", "Gratis"];
        t["packName1"] = ["Handful", "Handvoll"];
        t["packName2"] = ["Pouch", "Beutel"];
        t["packName3"] = ["Treasure", "Schatz"];
        t["bestValue"] = ["Best value", "Bester Wert"];
        t["removeAds"] = ["Remove Ads", "Ohne Werbung"];
        t["removeAdsDes"] = ["No banners, no breaks", "Keine Banner, keine Pausen"];
        t["restore"] = ["Restore", "Wiederherstellen"];
        t["noAdsOfferTitle"] = ["Play Ad-Free", "Ohne Werbung spielen"];
        // Each language carries its own line break, which keeps the two sentences on separate
        // lines.
        t["noAdsOfferDes"] =
        [
            "No more banners or breaks between games.\nFree coin videos stay, whenever you want them.",
            "Keine Banner und Pausen mehr zwischen den Spielen.\nGratis-Münzvideos bleiben, wann immer du willst.",
        ];
        t["noAdsOfferNoThanks"] = ["No thanks", "Nein danke"];
        t["storeConfirmTitle"] = ["Confirm Purchase", "Kauf bestätigen"];
        t["storeBuy"] = ["Buy", "Kaufen"];
        t["storeCancel"] = ["Cancel", "Abbrechen"];
        t["storeNote"] = ["Local test store: no money is charged.", "Lokaler Test-Store: Es wird nichts berechnet."];
    }
}
