using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Screens;

/// <summary>The dark backdrop behind pop-ups: fades in when shown, fades out and hides itself on close.</summary>
public sealed class DarkImage : Component
{
    public Image darkImg = null!;
    private TweenBase? fade;

    protected override void OnEnable()
    {
        fade?.Kill();
        darkImg.Color = new Color(0, 0, 0, 0);
        fade = darkImg.ColorTo(new Color(0, 0, 0, 0.65f), 0.3);
    }

    public void Close()
    {
        fade?.Kill();
        fade = darkImg.ColorTo(new Color(0, 0, 0, 0), 0.3).OnComplete(() => GameObject.SetActive(false));
    }
}
