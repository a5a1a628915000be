using Velmora.Engine;

namespace Velmora.Screens;

/// <summary>
/// A panel's pair of buttons between the games, one shown at a time: "Daily deal" while the classic
/// game is played, "Classic game" while the daily deal is. The scene's builder hands in what they do.
/// </summary>
public sealed class ModeButtons
{
    public GameObject? dailyBtnObj;
    public GameObject? classicBtnObj;
    public Func<bool>? isDailyGame;
    public Action? dailyAct;
    public Action? classicAct;

    public void Show()
    {
        bool daily = isDailyGame?.Invoke() ?? false;
        dailyBtnObj?.SetActive(!daily);
        classicBtnObj?.SetActive(daily);
    }
}
