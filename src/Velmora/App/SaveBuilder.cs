using System.Numerics;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Screens;

namespace Velmora.App;

// The notice that progress or settings are not being kept (its text is chosen when it shows).
internal static class SaveBuilder
{
    public static void Build(SceneContext ctx)
    {
        var overlay = ctx.Overlay.Transform;
        var holder = SceneKit.Node(overlay, "SaveNotice");
        var notice = SceneKit.Node(holder.Transform, "Notice", new Vector2(0, 560));
        var bg = SceneKit.Image(notice.Transform, "Bg", Sprites.White, Vector2.Zero, new Vector2(1080, 190), new Color(0.55f, 0.08f, 0.12f, SaveNotice.BG_ALPHA));
        var tx = SceneKit.Label(notice.Transform, "Tx", "", new Vector2(0, 2), new Vector2(1000, 170), 50, Color.White);
        tx.OutlineColor = Theme.Outline;
        tx.OutlineWidth = 3;
        tx.ShrinkToFit = true; // the longest language's line still fits the strip
        notice.SetActive(false);

        var component = holder.AddComponent<SaveNotice>();
        component.noticeObj = notice;
        component.noticeBg = bg;
        component.noticeTx = tx;
        component.recordStore = ctx.Services.RecordStore;
    }
}
