using Velmora.Persistence;

namespace Velmora.Board;

// Coins and the shop.
public sealed partial class GamePlay
{
    /// <summary>The coin balance; at 0 the rotation mode switches itself off in the next frame.</summary>
    public int CurrentCoinNum
    {
        get => Helper.GD.playerData.coinNum;
        set
        {
            var pd = Helper.GD.playerData;
            if (value <= 0)
            {
                pd.coinNum = 0;
                Helper.DW(0f, () =>
                {
                    if (blockTray.isRotationOn) blockTray.OnRotationBtnClick();
                });
            }
            else pd.coinNum = value;
            coinNumTx.SetNumber(pd.coinNum);
        }
    }

    public void ShowCoinNumTx(string content) => _ = content;

    public void OpenShopBtnClick() { }

    private void OpenChestFromBar() { }
}
