using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Scene;
using Velmora.Services;

namespace Velmora.Screens;

/// <summary>
/// The desktop's review prompt, the presenter of the local review service: five stars to
/// rate and a "not now" button. It opens as a pop-up over whatever is shown; a rating lights the
/// stars, thanks the player and closes. One card at a time: a card open below (the result) slides
/// away while the prompt is up and comes back once it has gone.
/// </summary>
public sealed class ReviewPrompt : Component, IReviewPrompt
{
    /// <summary>The pop-up mechanics of the game in progress, or null while there is none (the scene's builder hands it in).</summary>
    public Func<PopUps?>? popUpsOfGame;
    public const double THANKS_SECONDS = 0.6;

    public Image[] starImgs = [];
    public Button[] starBtns = [];
    public Button notNowBtn = null!;
    /// <summary>The prompt's own backdrop: it dims whatever is open below it, the result panel included.</summary>
    public DarkImage backdrop = null!;
    public GameObject askTxObj = null!;
    public GameObject thanksTxObj = null!;
    public Color starOnColor = Theme.Gold;
    public Color starOffColor = new(0.8f, 0.82f, 0.9f);

    private Action<int>? pending;
    private bool isClosing;
    private readonly List<GameObject> setAside = new();
    // A closed pop-up's 1200 leaves the bottom of a tall card on screen; this clears any card and screen.
    private const float SetAsideRise = 2400f;
    private const double SlideSeconds = 0.4;

    public bool IsShowing => pending is not null;

    public void After(double delaySeconds, Action act) =>
        World.Scheduler.After(delaySeconds, act); // owned by no object: the prompt's own hiding must not cancel it

    public void Show(Action<int> completed)
    {
        // The last launch wins; an earlier one still waiting counts as declined.
        if (pending is { } earlier)
        {
            pending = null;
            Complete(earlier, 0);
        }
        pending = completed;
        isClosing = false;
        for (int i = 0; i < starImgs.Length; i++)
        {
            starImgs[i].Color = starOffColor;
            starImgs[i].Transform.LocalScale = Vector3.One;
        }
        askTxObj.SetActive(true);
        thanksTxObj.SetActive(false);
        notNowBtn.GameObject.SetActive(true);
        if (GameObject.ActiveSelf) return;
        var popUps = popUpsOfGame?.Invoke();
        if (popUps is null)
        {
            pending = null;
            Complete(completed, 0);
            return;
        }
        SetAsideCardsBelow(popUps);
        backdrop.Show();
        popUps.Open(GameObject, null);
    }

    private void SetAsideCardsBelow(PopUps popUps)
    {
        setAside.Clear();
        if (Transform.Parent is not { } layer) return;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var card = layer.GetChild(i).GameObject;
            if (card == GameObject || !card.ActiveSelf || card.GetComponent<DarkImage>() is not null) continue;
            // A card already closing (Play again pressed as the prompt comes) goes on its way: stopping its
            // slide would leave it on screen, answered, with the game started under it.
            if (popUps.IsClosing(card)) continue;
            setAside.Add(card);
            World.Tweens.KillTarget(card); // an opening slide still under way
            card.Transform.LocalMoveTo(new Vector3(0, SetAsideRise, 0), SlideSeconds).SetEase(Ease.InBack);
        }
    }

    private void BringBackCardsBelow()
    {
        foreach (var card in setAside)
            if (card.Exists && card.ActiveSelf) card.Transform.LocalMoveTo(Vector3.Zero, SlideSeconds).SetEase(Ease.OutBack);
        setAside.Clear();
    }

    public void StarBtnClick(int stars)
    {
        if (isClosing || pending is null) return;
        isClosing = true;
        stars = Math.Clamp(stars, 1, starImgs.Length);
        for (int i = 0; i < starImgs.Length; i++)
        {
            bool on = i < stars;
            starImgs[i].Color = on ? starOnColor : starOffColor;
            if (!on) continue;
            var t = starImgs[i].Transform;
            World.Tweens.KillTarget(t.GameObject);
            World.Tweens.Sequence(t.GameObject)
                .AppendInterval(0.05 * i)
                .Append(t.ScaleTo(1.25f, 0.12))
                .Append(t.ScaleTo(1f, 0.12));
        }
        askTxObj.SetActive(false);
        thanksTxObj.SetActive(true);
        notNowBtn.GameObject.SetActive(false); // answered: only the thanks remain
        World.Scheduler.After(THANKS_SECONDS, () => Close(stars), this);
    }

    public void NotNowBtnClick()
    {
        if (isClosing || pending is null) return;
        isClosing = true;
        Close(0);
    }

    private void Close(int stars)
    {
        if (popUpsOfGame?.Invoke() is not { } popUps)
        {
            BringBackCardsBelow();
            Finish(stars);
            return;
        }
        backdrop.Close();
        popUps.Close(GameObject, () =>
        {
            BringBackCardsBelow();
            Finish(stars);
        }, null);
    }

    private void Finish(int stars)
    {
        var done = pending;
        pending = null;
        if (done is not null) Complete(done, stars);
    }

    private void Complete(Action<int> completed, int stars)
    {
        try
        {
            completed(stars);
        }
        catch (Exception e)
        {
            World.Log.Error("review prompt: " + e.Message, e);
        }
    }
}
