using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Persistence;

namespace Velmora.Screens;

/// <summary>The banner that says no move is left: fades in, and 2.2 s later fades out and hides itself.</summary>
public sealed class NoMoreMovesTag : Component
{
    public Image tagBg = null!;
    public Label tagTx = null!;

    protected override void OnEnable()
    {
        tagBg.Alpha = 0f;
        tagBg.FadeTo(0.65f, 0.35);
        tagTx.Alpha = 0f;
        tagTx.FadeTo(1f, 0.35);
        Helper.DW(2.2f, Close);
    }

    public void Close()
    {
        tagBg.Alpha = 0.65f;
        tagTx.Alpha = 1f;
        tagTx.FadeTo(0f, 0.35);
        tagBg.FadeTo(0f, 0.35).OnComplete(() => GameObject.SetActive(false));
    }
}
