using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Screens;

/// <summary>The dark backdrop behind pop-ups: fades in when shown, fades out and hides itself on close.</summary>
public sealed class DarkImage : Component
{
    public const float SHOWN_ALPHA = 0.65f;
    public const double FADE_SECONDS = 0.3;

    public Image darkImg = null!;
    private TweenBase? fade;

    protected override void OnEnable()
    {
        fade?.Kill();
        darkImg.Color = new Color(0, 0, 0, 0);
        fade = darkImg.ColorTo(new Color(0, 0, 0, SHOWN_ALPHA), FADE_SECONDS);
    }

    /// <summary>
    /// Shows the backdrop. One that is still fading out turns back from where it is; activating it
    /// alone would do nothing and the fade-out would hide it under the new pop-up.
    /// </summary>
    public void Show()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            return;
        }
        fade?.Kill();
        fade = darkImg.ColorTo(new Color(0, 0, 0, SHOWN_ALPHA), FADE_SECONDS);
    }

    public void Close()
    {
        fade?.Kill();
        fade = darkImg.ColorTo(new Color(0, 0, 0, 0), FADE_SECONDS).OnComplete(() => GameObject.SetActive(false));
    }
}
