using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Screens;

/// <summary>
/// How a pop-up comes and goes: it drops in from above and rises away, over the dark layer when
/// asked. A page opened over another pop-up (the statistics or the controls over the pause panel)
/// puts the one beneath out of sight once it has arrived, and back as it leaves, so nothing of the
/// panel below shows round or above it.
/// </summary>
public sealed class PopUps
{
    private const float Rise = 1200f;
    /// <summary>Where a covered pop-up waits: far above any window's canvas, so none of it is drawn or reached.</summary>
    private const float Away = 20000f;
    private readonly HashSet<GameObject> closing = new();
    // Opened and not yet closed, lowest first; a page's entry names the pop-up it put away.
    private readonly List<(GameObject PopUp, GameObject? Covered)> open = new();

    /// <summary>The pop-up is on its way out (its close has begun and not yet finished).</summary>
    public bool IsClosing(GameObject popUpObj) => closing.Contains(popUpObj);

    /// <summary>The pop-up is put out of sight under a page opened over it.</summary>
    public bool IsCovered(GameObject popUpObj)
    {
        foreach (var (_, covered) in open)
            if (covered == popUpObj) return true;
        return false;
    }

    /// <param name="coversBeneath">A page as large as the panel below it: that panel is put out of sight while it shows.</param>
    public void Open(GameObject popUpObj, DarkImage? dark, bool coversBeneath = false)
    {
        closing.Remove(popUpObj);
        Forget(popUpObj);
        var beneath = coversBeneath ? TopShown() : null;
        open.Add((popUpObj, null));
        dark?.Show();
        var t = popUpObj.Transform;
        t.LocalPosition += new Vector3(0, Rise, 0);
        popUpObj.SetActive(true);
        var arrive = t.LocalMoveTo(Vector3.Zero, 0.4).SetEase(Ease.OutBack);
        if (beneath is not null) arrive.OnComplete(() => Cover(popUpObj, beneath));
        GameData.Of(popUpObj.World).PlaySound(SoundNames.Show, -1f, false);
    }

    public void Close(GameObject popUpObj, Action? closeAct, DarkImage? dark)
    {
        // The panel below is back at once, under the page rising away.
        Uncover(popUpObj);
        Forget(popUpObj);
        dark?.Close();
        closing.Add(popUpObj);
        popUpObj.Transform.LocalMoveTo(new Vector3(0, Rise, 0), 0.4).SetEase(Ease.InBack).OnComplete(() =>
        {
            closing.Remove(popUpObj);
            popUpObj.SetActive(false);
            closeAct?.Invoke();
        });
    }

    private GameObject? TopShown()
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var go = open[i].PopUp;
            if (go.ActiveSelf && !go.IsDestroyed && !closing.Contains(go) && !IsCovered(go)) return go;
        }
        return null;
    }

    private void Cover(GameObject page, GameObject beneath)
    {
        int i = IndexOf(page);
        // Closed again before it arrived, or the panel below left meanwhile: nothing to put away.
        if (i < 0 || closing.Contains(page) || !beneath.ActiveSelf || closing.Contains(beneath) || IndexOf(beneath) < 0) return;
        open[i] = (page, beneath);
        beneath.Transform.LocalPosition = new Vector3(0, Away, 0);
    }

    private void Uncover(GameObject page)
    {
        int i = IndexOf(page);
        if (i < 0 || open[i].Covered is not { } beneath) return;
        open[i] = (page, null);
        // Every pop-up rests at its parent's centre.
        if (!closing.Contains(beneath)) beneath.Transform.LocalPosition = Vector3.Zero;
    }

    private void Forget(GameObject popUpObj)
    {
        int i = IndexOf(popUpObj);
        if (i < 0) return;
        Uncover(popUpObj);
        open.RemoveAt(i);
    }

    private int IndexOf(GameObject popUpObj)
    {
        for (int i = 0; i < open.Count; i++)
            if (open[i].PopUp == popUpObj) return i;
        return -1;
    }
}
