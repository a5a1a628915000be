using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Persistence;

namespace Velmora.Screens;

/// <summary>
/// Tells the player, once per run, that something will not be kept: that nothing of this game will
/// be, the first time the record store reports that it cannot write (a data folder that cannot be
/// made or written, a disk that refuses both copies); otherwise that some files will not be, the
/// first time any other file the game keeps could not be written (<see cref="WriteFailures"/>). The
/// game plays on, and every save moment still tries again.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float BG_ALPHA = 0.8f;
    public const double FADE_SECONDS = 0.35;
    public const float SHOW_SECONDS = 6f;

    public GameObject noticeObj = null!;
    public Image noticeBg = null!;
    public Label noticeTx = null!;
    /// <summary>The store whose writes are watched.</summary>
    public IPlayerRecordStore recordStore = null!;
    public bool hasShown;

    private ScheduleHandle closing;

    protected override void Update()
    {
        if (hasShown) return;
        bool progressLost = !recordStore.IsKeepingProgress;
        if (!progressLost && World.State<WriteFailures>().Count == 0) return;
        hasShown = true;
        noticeTx.Text = GameData.Of(World).services.Localization.Get(progressLost ? "progressNotKept" : "filesNotKept");
        noticeObj.SetActive(true);
        noticeBg.Alpha = 0f;
        noticeBg.FadeTo(BG_ALPHA, FADE_SECONDS);
        noticeTx.Alpha = 0f;
        noticeTx.FadeTo(1f, FADE_SECONDS);
        closing = Helper.DW(SHOW_SECONDS, Close);
    }

    private void Close()
    {
        if (!noticeObj.Exists) return;
        noticeTx.FadeTo(0f, FADE_SECONDS);
        noticeBg.FadeTo(0f, FADE_SECONDS).OnComplete(() => noticeObj.SetActive(false));
    }

    protected override void OnDestroy() => closing.Cancel();
}
