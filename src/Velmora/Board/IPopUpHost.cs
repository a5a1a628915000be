using Velmora.Engine;

namespace Velmora.Board;

/// <summary>How a part of the game shows its pop-ups: sliding in and out over the backdrop, and the screen flash that switches a view.</summary>
public interface IPopUpHost
{
    void OpenPopUp(GameObject popUpObj, bool isShowDarkImg);

    /// <summary>Slides the pop-up away; <paramref name="closeAct"/> runs once it has gone.</summary>
    void ClosePopUp(GameObject popUpObj, Action? closeAct, bool isShowDarkImg);

    /// <summary>The pop-up is on its way out (its close has begun and not yet finished).</summary>
    bool IsPopUpClosing(GameObject popUpObj);

    /// <summary>The screen goes black, <paramref name="middleAct"/> switches what is shown, and the screen clears again.</summary>
    void ShowTwinkle(Action? middleAct);
}
