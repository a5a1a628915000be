using System.Numerics;
using Velmora.Board;
using Velmora.Engine.Rendering;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.App;

// What the result panel offers about the game's deal: its seed, and the same deal again.
internal static class DealBuilder
{
    public static void Build(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var panel = gp.losePanel;
        var t = panel.Transform;
        // The card grows downwards for one more row of buttons; its top edge stays under the headline.
        if (t.Find("Card")?.GameObject.GetComponent<Image>() is { } card)
        {
            card.Size = new Vector2(card.Size.X, card.Size.Y + 180);
            card.Transform.LocalPosition = new Vector3(0, -90, 0);
        }
        panel.seedTx = SceneKit.Label(t, "SeedTx", "", new Vector2(0, -190), new Vector2(700, 60), 40, ScreenBuilder.CardMuted);
        // The caption is looked up as the panel opens, so it follows the language chosen last.
        panel.seedTextOfGame = static () => Helper.GP?.lastFinishedGame is { } game
            ? Helper.GD.services.Localization.Get("seed") + "  " + game.Seed
            : "";
        panel.sameDealAct = static () => Helper.GP?.PlayDealAgain();
        ScreenBuilder.FaceButton(ctx, t, "SameDealBtn", new Vector2(0, -500), new Vector2(640, 130), Theme.ButtonBlue,
            panel.SameDealBtnClick, Sprites.IconRestart, "sameDeal", 50);
    }
}
