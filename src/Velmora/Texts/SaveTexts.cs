/*
 * Adds the warning that progress can't be saved to the caller's dictionary, as four two-line texts
 * ordered English, German, French, Spanish.
 */
namespace Velmora.Texts;

internal static class SaveTexts
{
    public static void AddTo(Dictionary<string, string[]> t)
    {
        t["progressNotKept"] =
        [
            "Progress cannot be saved on this computer:\nthis game will not be kept.",
            "Der Spielstand kann hier nicht gespeichert werden:\ndieses Spiel geht verloren.",
            "La progression ne peut pas être enregistrée ici :\ncette partie ne sera pas conservée.",
            "El progreso no se puede guardar aquí:\nesta partida no se conservará.",
        ];
    }
}
