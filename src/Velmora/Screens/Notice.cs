using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scheduling;
using Velmora.Host;

namespace Velmora.Screens;

/// <summary>A line that tells the player something for a few seconds (a replay that cannot be played), then goes.</summary>
public sealed class Notice : Component
{
    public const float SHOW_SECONDS = 4f;

    public GameObject noticeObj = null!;
    public Label noticeTx = null!;
    private ScheduleHandle hide;

    /// <summary>Shows the text of <paramref name="textKey"/> in the player's language.</summary>
    public void Show(string textKey)
    {
        noticeTx.Text = GameData.Of(World).services.Localization.Get(textKey);
        noticeObj.SetActive(true);
        hide.Cancel();
        var obj = noticeObj;
        hide = Helper.DW(SHOW_SECONDS, () => obj.SetActive(false), "notice", this, true);
    }
}
