using System.Numerics;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Scene;
using Velmora.Screens;

namespace Velmora.App;

// What the panels offer about the game's deal: its seed, the same deal again, and the way between
// the classic game and the daily deal (on the pause panel and the result panel); the HUD's mode line.
internal static class DealBuilder
{
    public static void Build(SceneContext ctx)
    {
        BuildResultPanel(ctx);
        BuildPausePanel(ctx);
        BuildModeLine(ctx);
        BuildNotice(ctx);
    }

    // A line over the game for a few seconds: a replay that cannot be played says so here.
    private static void BuildNotice(SceneContext ctx)
    {
        var holder = SceneKit.Node(ctx.Overlay.Transform, "Notice");
        var line = SceneKit.Node(holder.Transform, "Line", new Vector2(0, 300));
        SceneKit.Image(line.Transform, "Bg", Sprites.Panel, Vector2.Zero, new Vector2(980, 170), new Color(0.07f, 0.08f, 0.18f, 0.94f));
        var tx = SceneKit.Label(line.Transform, "Tx", "", new Vector2(0, 2), new Vector2(920, 150), 44, Color.White);
        tx.ShrinkToFit = true;
        line.SetActive(false);
        var notice = holder.AddComponent<Notice>();
        notice.noticeObj = line;
        notice.noticeTx = tx;
        ctx.GamePlay.notice = notice;
    }

    private static void BuildResultPanel(SceneContext ctx)
    {
        var game = ctx.GamePlay;
        var panel = game.losePanel;
        var t = panel.Transform;
        GrowCard(t, 300);
        panel.seedTx = SceneKit.Label(t, "SeedTx", "", new Vector2(0, -176), new Vector2(760, 40), 34, ScreenBuilder.CardMuted);
        panel.seedTx.ShrinkToFit = true;
        // The caption is looked up as the panel opens, so it follows the language chosen last.
        panel.seedTextOfGame = () => game.lastFinishedGame is { } finished ? SeedLine(game, finished) : "";
        panel.bestOfGame = () => game.BestOfGame;
        panel.isRecordGame = () => game.currentMode != Deals.GameMode.Daily;
        panel.sameDealAct = game.PlayDealAgain;
        Button(ctx, t, "SameDealBtn", new Vector2(0, -580), new Vector2(640, 110), Theme.ButtonBlue, panel.SameDealBtnClick, Sprites.IconRestart, "sameDeal");
        panel.watchBtnObj = Button(ctx, t, "WatchBtn", new Vector2(215, -710), new Vector2(210, 110), Theme.Purple, panel.WatchBtnClick, null, "watch").GameObject;
        panel.hasReplay = () => game.lastFinishedGame?.ReplayId is not null;
        panel.watchAct = () =>
        {
            if (game.lastFinishedGame?.ReplayId is { } id) game.WatchReplay(id);
        };
        panel.modeButtonBesideWatchX = -115;
        Wire(ctx, panel.modeButtons, t, new Vector2(-115, -710), new Vector2(410, 110), panel.DailyBtnClick, panel.ClassicBtnClick, 50, icon: false);
        // The taller card would end under the banner strip: all of it rises so it ends 20 above it.
        Raise(t, 50);
    }

    private static void BuildPausePanel(SceneContext ctx)
    {
        var panel = ctx.GamePlay.pausePanel;
        var t = panel.Transform;
        // The way to the other game shares the controls page's row: half of it each.
        var at = new Vector2(155, -200);
        if (t.Find("ControlsBtn")?.GameObject.GetComponent<Image>() is { } controls)
        {
            at = new Vector2(155, controls.Transform.LocalPosition.Y);
            controls.Size = new Vector2(290, controls.Size.Y);
            controls.Transform.LocalPosition = new Vector3(-155, at.Y, 0);
            if (controls.Transform.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption)
            {
                caption.Size = new Vector2(250, caption.Size.Y);
                caption.ShrinkToFit = true;
            }
        }
        Wire(ctx, panel.modeButtons, t, at, new Vector2(290, 120), panel.DailyBtnClick, panel.ClassicBtnClick, 50, icon: false);
    }

    // Under the score while the daily deal is played: which game this is, and its date.
    private static void BuildModeLine(SceneContext ctx)
    {
        var gp = ctx.GamePlay;
        var score = gp.currentScoreTx.Transform;
        var line = SceneKit.Label(score.Parent!, "ModeTx", "", new Vector2(score.LocalPosition.X, score.LocalPosition.Y - 76), new Vector2(520, 40), 30, Theme.Gold);
        line.ShrinkToFit = true;
        line.GameObject.SetActive(false);
        var texts = ctx.Services.Localization;
        void Compose()
        {
            if (line.GameObject.ActiveSelf) line.Text = texts.Get("dailyDeal") + "  " + Deals.GameSnapshot.DayText(gp.deal.Day ?? gp.Today);
        }
        gp.modeChangedAct = daily =>
        {
            line.GameObject.SetActive(daily);
            Compose();
        };
        ctx.Localized(Compose);
    }

    private static string SeedLine(GamePlay gp, Deals.FinishedGame game)
    {
        var texts = gp.Host.services.Localization;
        if (game.Day is not { } day) return texts.Get("seed") + "  " + game.Seed;
        int streak = gp.DailyResults.StreakOn(gp.Today);
        return texts.Get("dailyDeal") + "  " + Deals.GameSnapshot.DayText(day) + "  ·  " + string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("streakDays"), streak);
    }

    private static void Wire(SceneContext ctx, ModeButtons buttons, Transform t, Vector2 at, Vector2 size, Action daily, Action classic, float captionSize, bool icon = true)
    {
        var game = ctx.GamePlay;
        buttons.isDailyGame = () => game.currentMode == Deals.GameMode.Daily;
        buttons.dailyAct = game.PlayDaily;
        buttons.classicAct = game.PlayClassic;
        buttons.dailyBtnObj = Button(ctx, t, "DailyBtn", at, size, Theme.Orange, daily, icon ? Sprites.IconStar : null, "dailyDeal", captionSize).GameObject;
        buttons.classicBtnObj = Button(ctx, t, "ClassicBtn", at, size, Theme.Purple, classic, icon ? Sprites.IconPlay : null, "classicGame", captionSize).GameObject;
        buttons.classicBtnObj.SetActive(false);
    }

    private static MultiImageButton Button(SceneContext ctx, Transform t, string name, Vector2 at, Vector2 size, Color color, Action click, Sprite? icon, string key, float captionSize = 50)
    {
        var button = ScreenBuilder.FaceButton(ctx, t, name, at, size, color, click, icon, key, captionSize);
        if (button.Transform.Find("Caption")?.GameObject.GetComponent<Label>() is { } caption) caption.ShrinkToFit = true;
        return button;
    }

    // The card grows downwards by some rows; its top edge stays under the headline.
    private static void Raise(Transform panel, float by)
    {
        for (int i = 0; i < panel.ChildCount; i++)
            panel.GetChild(i).LocalPosition += new Vector3(0, by, 0);
    }

    private static void GrowCard(Transform panel, float by)
    {
        if (panel.Find("Card")?.GameObject.GetComponent<Image>() is not { } card) return;
        card.Size = new Vector2(card.Size.X, card.Size.Y + by);
        card.Transform.LocalPosition += new Vector3(0, -by / 2, 0);
    }
}
