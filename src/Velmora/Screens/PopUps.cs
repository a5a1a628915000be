using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Screens;

/// <summary>How a pop-up comes and goes: it drops in from above and rises away, over the dark layer when asked.</summary>
public sealed class PopUps
{
    private const float Rise = 1200f;
    private readonly HashSet<GameObject> closing = new();

    /// <summary>The pop-up is on its way out (its close has begun and not yet finished).</summary>
    public bool IsClosing(GameObject popUpObj) => closing.Contains(popUpObj);

    public void Open(GameObject popUpObj, DarkImage? dark)
    {
        closing.Remove(popUpObj);
        dark?.Show();
        var t = popUpObj.Transform;
        t.LocalPosition += new Vector3(0, Rise, 0);
        popUpObj.SetActive(true);
        t.LocalMoveTo(Vector3.Zero, 0.4).SetEase(Ease.OutBack);
        GameData.Of(popUpObj.World).PlaySound(SoundNames.Show, -1f, false);
    }

    public void Close(GameObject popUpObj, Action? closeAct, DarkImage? dark)
    {
        dark?.Close();
        closing.Add(popUpObj);
        popUpObj.Transform.LocalMoveTo(new Vector3(0, Rise, 0), 0.4).SetEase(Ease.InBack).OnComplete(() =>
        {
            closing.Remove(popUpObj);
            popUpObj.SetActive(false);
            closeAct?.Invoke();
        });
    }
}
