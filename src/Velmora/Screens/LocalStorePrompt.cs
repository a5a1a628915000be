/*
 * Asks the player to confirm a purchase and reports the choice through one of two callbacks. Show
 * stores both and animates the sheet in; the buttons and Escape all end in Answer, which clears
 * them, starts the fade-out and runs the chosen one. The stored callbacks also serve as the open
 * state.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Services;

namespace Velmora.Screens;

/// <summary>
/// The local store's own confirmation sheet, drawn above everything the game shows: what is being
/// bought, for how much, Buy or Cancel. Each prompt answers exactly once; Esc cancels.
/// </summary>
public sealed class LocalStorePrompt : Component, IStorePrompt
{
    public Image dimImg = null!;
    public GameObject panelObj = null!;
    public Label titleTx = null!;
    public Label priceTx = null!;
    public Button buyBtn = null!;
    public Button cancelBtn = null!;

    /// <summary>
    /// Set and cleared together with cancelAct, since IsOpen looks at this one only.
    /// </summary>
    private Action? buyAct;
    private Action? cancelAct;
    private Sequence? showAnim;

    /// <summary>A prompt is waiting for the player's answer.</summary>
    public bool IsOpen => buyAct is not null;

    public void After(double delaySeconds, Action act) => World.Scheduler.After(delaySeconds, act, null, realTime: true);

    public void Show(string title, string price, Action onBuy, Action onCancel)
    {
        buyAct = onBuy;
        cancelAct = onCancel;
        titleTx.Text = title;
        priceTx.Text = price;
        // A fade-out still running from the last answer would otherwise fight the new animation.
        showAnim?.Kill();
        GameObject.SetActive(true);
        dimImg.Color = dimImg.Color.WithAlpha(0f);
        panelObj.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        showAnim = World.Tweens.Sequence(GameObject)
            .Append(dimImg.FadeTo(0.6f, 0.15))
            .Join(panelObj.Transform.ScaleTo(Vector3.One, 0.22).SetEase(Ease.OutBack));
    }

    public void BuyBtnClick() => Answer(buyAct);

    public void CancelBtnClick() => Answer(cancelAct);

    protected override void Update()
    {
        if (IsOpen && World.Input.WasKeyPressed(Key.Escape)) CancelBtnClick();
    }

    private void Answer(Action? act)
    {
        // The buttons can still be pressed during the fade-out; the callbacks are null by then, so
        // a second press ends here.
        if (act is null) return;
        buyAct = cancelAct = null;
        showAnim?.Kill();
        showAnim = World.Tweens.Sequence(GameObject)
            .Append(dimImg.FadeTo(0f, 0.12))
            .Join(panelObj.Transform.ScaleTo(new Vector3(0.9f, 0.9f, 1f), 0.12))
            .AppendCallback(() =>
            {
                // Keeps the sheet up if a new prompt was opened before the fade ended.
                if (!IsOpen) GameObject.SetActive(false);
            });
        // Runs last, so that a Show called from inside it finds the old prompt cleared and can
        // kill the fade-out started above.
        act();
    }
}
