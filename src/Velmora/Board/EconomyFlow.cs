using System.Numerics;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Persistence;
using Velmora.Scene;

namespace Velmora.Board;

// Coins, the chest, the free-coin button and the shop.
public sealed partial class GamePlay
{
    public const int CHEST_COIN_NUM = 1;
    public const int COIN_REWARDED_NUM = 2;

    private Sequence? coinMinusTxAnim;
    /// <summary>A screen flash into or out of the shop is under way.</summary>
    private bool isShopSwitching;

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
                    // A coin that arrived in the meantime (a chest landing in the same frame) keeps the mode on.
                    if (blockTray.isRotationOn && Helper.GD.playerData.coinNum <= 0) blockTray.OnRotationBtnClick();
                });
            }
            else pd.coinNum = value;
            coinNumTx.SetNumber(pd.coinNum);
        }
    }

    /// <summary>Shows a coin change ("+1", "-1") rising and fading under the counter.</summary>
    public void ShowCoinNumTx(string content)
    {
        var label = coinMinusTxTemplate;
        // The label is shared: a newer change takes it over rather than fighting the older fade.
        coinMinusTxAnim?.Kill();
        label.Color = label.Color.WithAlpha(0f);
        var p = label.Transform.LocalPosition;
        label.Transform.LocalPosition = new Vector3(p.X, -280f, 0f);
        label.Text = content;
        coinMinusTxAnim = World.Tweens.Sequence(label.GameObject)
            .Append(label.FadeTo(1f, 0.2))
            .Join(label.Transform.LocalMoveYTo(-260f, 0.3))
            .AppendInterval(0.2)
            .Append(label.FadeTo(0f, 0.2))
            .Join(label.Transform.LocalMoveYTo(-240f, 0.3))
            .AppendCallback(() => label.GameObject.SetActive(false));
        label.GameObject.SetActive(true);
    }

    /// <summary>The chest hook of a normal game: one coin per full bar, then the closed chest fades back.</summary>
    private void OpenChestFromBar() => chest.OpenChest(() =>
    {
        foreach (var img in chest.CloseImages)
        {
            img.Color = new Color(1, 1, 1, 0);
            img.FadeTo(1f, 0.5);
        }
        chest.GameObject.SetActive(true);
    }, CHEST_COIN_NUM);

    public void CoinRewardedBtnClick()
    {
        if (currentGameState != GameState.Playing) return;
        var ads = Helper.GD.adMediationManager;
        if (ads is null || !ads.IsRewardedReady()) return;
        ads.ShowRewarded(CoinRewarded);
    }

    /// <summary>The free-coin button's reward, run when the video has closed.</summary>
    public void CoinRewarded()
    {
        var gd = Helper.GD;
        var from = coinRewardedBtn.Transform.Position;
        coinRewardedBtn.GameObject.SetActive(false);
        void Pay()
        {
            gd.PlaySound(SoundNames.Coin, -1f, false);
            ShowCoinNumTx("+" + COIN_REWARDED_NUM);
            CurrentCoinNum = gd.playerData.coinNum + COIN_REWARDED_NUM;
        }
        if (gd.chestOpenParticleEffect?.GetComponent<CoinFlyEffect>() is { } effect && gd.coinIconObj is { } icon)
            effect.Fly(from, icon.Transform.Position, Chest.FLY_SECONDS, Pay, icon.Transform);
        else Pay();
    }

    public void OpenShopBtnClick()
    {
        if (currentGameState != GameState.Playing || isShopSwitching) return;
        if (Helper.GD.purchaser is not { } purchaser || !purchaser.IsInitialized()) return;
        PutBackHeldPiece(); // a key can open the shop mid-drag: nothing may be dropped under it
        currentGameState = GameState.Pause;
        isShopSwitching = true;
        ShowTwinkle(() =>
        {
            isShopSwitching = false;
            shopPanel.GameObject.SetActive(true);
        });
    }

    public void CloseShopBtnClick()
    {
        if (currentGameState != GameState.Pause || isShopSwitching || !shopPanel.GameObject.ActiveSelf) return;
        isShopSwitching = true;
        ShowTwinkle(() =>
        {
            isShopSwitching = false;
            shopPanel.GameObject.SetActive(false);
            currentGameState = GameState.Playing;
            coinNumTx.SetNumber(Helper.GD.playerData.coinNum);
        });
    }

    /// <summary>Buys the ad removal; <paramref name="sucAct"/> runs once the delivery has been applied.</summary>
    public void BuyNoAds(Action? sucAct)
    {
        var gd = Helper.GD;
        if (gd.purchaser is not { } purchaser) return;
        gd.loadingIcon?.SetActive(true);
        purchaser.purchaseSucceedAct = () =>
        {
            gd.playerData.isBuyNoAds = true;
            gd.adMediationManager?.RemoveBanner();
            sucAct?.Invoke();
            purchaser.purchaseSucceedAct = null;
        };
        purchaser.purchaseFailedAct = () =>
        {
            gd.loadingIcon?.SetActive(false);
            purchaser.purchaseFailedAct = null;
        };
        purchaser.BuyProductID(InAppPurchaseID.NO_ADS);
    }

    public void BuyNoAdsPanelBtnClick()
    {
        if (noAdsPanel.isClosing) return;
        BuyNoAds(() =>
        {
            BuyNoAdsPanelCloseBtn();
            Helper.GD.loadingIcon?.SetActive(false);
        });
    }

    public void BuyNoAdsPanelCloseBtn()
    {
        if (noAdsPanel.isClosing || !noAdsPanel.GameObject.ActiveSelf) return;
        noAdsPanel.isClosing = true;
        ClosePopUp(noAdsPanel.GameObject, ShowGameOverPanel, true);
    }
}
