/*
 * Provides the wording for the shop, the coin packs, the ad-free offer and the purchase
 * confirmation. AddTo writes each key into the caller's dictionary with four texts in the order
 * English, German, French, Spanish. Only words are kept here: no price or coin amount appears in
 * them, so changing either needs no edit to these entries.
 */
namespace Velmora.Texts;

// The economy's texts.
internal static class EconomyTexts
{
    public static void AddTo(Dictionary<string, string[]> t)
    {
        // English and German share a word, yet both are listed: position selects the language, and
        // leaving one out would shift French and Spanish forward.
        t["shopTitle"] = ["Shop", "Shop", "Boutique", "Tienda"];
        t["shopFreeCoin"] = ["Free Coin", "Gratis-Münze", "Pièce gratuite", "Moneda gratis"];
        t["shopFree"] = ["Free", "Gratis", "Gratuit", "Gratis"];
        t["packName1"] = ["Handful", "Handvoll", "Poignée", "Puñado"];
        t["packName2"] = ["Pouch", "Beutel", "Bourse", "Bolsa"];
        t["packName3"] = ["Treasure", "Schatz", "Trésor", "Tesoro"];
        t["bestValue"] = ["Best value", "Bester Wert", "Meilleure offre", "Mejor oferta"];
        t["removeAds"] = ["Remove Ads", "Ohne Werbung", "Sans pub", "Sin anuncios"];
        // Makes the same promise as noAdsOfferDes, in short form: banners and breaks go. The two
        // should change together.
        t["removeAdsDes"] = ["No banners, no breaks", "Keine Banner, keine Pausen", "Ni bannières, ni pauses", "Sin banners ni pausas"];
        t["restore"] = ["Restore", "Wiederherstellen", "Restaurer", "Restaurar"];
        t["noAdsOfferTitle"] = ["Play Ad-Free", "Ohne Werbung spielen", "Jouer sans pub", "Juega sin anuncios"];
        // The second line limits the offer: videos watched for free coins remain after the
        // purchase. The "\n" sets the line break by hand, and each translation has exactly one.
        t["noAdsOfferDes"] =
        [
            "No more banners or breaks between games.\nFree coin videos stay, whenever you want them.",
            "Keine Banner und Pausen mehr zwischen den Spielen.\nGratis-Münzvideos bleiben, wann immer du willst.",
            "Plus de bannières ni de pauses entre les parties.\nLes vidéos de pièces gratuites restent, quand tu veux.",
            "Se acabaron los banners y las pausas entre partidas.\nLos vídeos de monedas gratis siguen, cuando quieras.",
        ];
        t["noAdsOfferNoThanks"] = ["No thanks", "Nein danke", "Non merci", "No, gracias"];
        t["storeConfirmTitle"] = ["Confirm Purchase", "Kauf bestätigen", "Confirmer l'achat", "Confirmar compra"];
        t["storeBuy"] = ["Buy", "Kaufen", "Acheter", "Comprar"];
        t["storeCancel"] = ["Cancel", "Abbrechen", "Annuler", "Cancelar"];
        t["storeNote"] = ["Local test store: no money is charged.", "Lokaler Test-Store: Es wird nichts berechnet.", "Boutique de test locale : rien n'est facturé.", "Tienda de prueba local: no se cobra nada."];
    }
}
