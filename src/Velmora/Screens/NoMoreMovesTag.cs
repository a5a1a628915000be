using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;
using Velmora.Host;

namespace Velmora.Screens;

/// <summary>The banner that says no move is left: fades in, and 2.2 s later fades out and hides itself.</summary>
public sealed class NoMoreMovesTag : Component
{
    public const float BG_ALPHA = 0.65f;
    public const double FADE_SECONDS = 0.35;
    public const float SHOW_SECONDS = 2.2f;

    public Image tagBg = null!;
    public Label tagTx = null!;

    private ScheduleHandle closing;

    protected override void OnEnable()
    {
        // A tag shown again before its last fade ended starts over rather than being cut short.
        closing.Cancel();
        KillFades();
        tagBg.Alpha = 0f;
        tagBg.FadeTo(BG_ALPHA, FADE_SECONDS);
        tagTx.Alpha = 0f;
        tagTx.FadeTo(1f, FADE_SECONDS);
        closing = Helper.DW(SHOW_SECONDS, Close);
    }

    public void Close()
    {
        KillFades();
        tagBg.Alpha = BG_ALPHA;
        tagTx.Alpha = 1f;
        tagTx.FadeTo(0f, FADE_SECONDS);
        tagBg.FadeTo(0f, FADE_SECONDS).OnComplete(() => GameObject.SetActive(false));
    }

    private void KillFades()
    {
        World.Tweens.KillTarget(tagBg.GameObject);
        World.Tweens.KillTarget(tagTx.GameObject);
    }
}
