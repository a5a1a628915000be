using System.Numerics;
using Velmora.Ads;
using Velmora.Board.Pieces;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Board;

/// <summary>Coins, the chest, the free-coin button, the shop and the ad removal, over its game's counter and tray.</summary>
public sealed class EconomyFlow(GamePlay gp) : IDropEconomy
{
    private Sequence? coinMinusTxAnim;
    /// <summary>A screen flash into or out of the shop is under way.</summary>
    private bool isShopSwitching;

    /// <summary>The coin balance; at 0 the rotation mode switches itself off in the next frame.</summary>
    public int CurrentCoinNum
    {
        get => gp.Host.playerData.coinNum;
        set
        {
            var pd = gp.Host.playerData;
            if (value <= 0)
            {
                pd.coinNum = 0;
                Helper.DW(0f, () =>
                {
                    // A coin that arrived in the meantime (a chest landing in the same frame) keeps the mode on.
                    if (gp.blockTray.isRotationOn && gp.Host.playerData.coinNum <= 0) gp.blockTray.OnRotationBtnClick();
                });
            }
            else pd.coinNum = value;
            gp.coinNumTx.SetNumber(pd.coinNum);
        }
    }

    /// <summary>Shows a coin change ("+1", "-1") rising and fading under the counter.</summary>
    public void ShowCoinNumTx(string content)
    {
        var label = gp.coinMinusTxTemplate;
        // The label is shared: a newer change takes it over rather than fighting the older fade.
        coinMinusTxAnim?.Kill();
        label.Color = label.Color.WithAlpha(0f);
        var p = label.Transform.LocalPosition;
        label.Transform.LocalPosition = new Vector3(p.X, -280f, 0f);
        label.Text = content;
        coinMinusTxAnim = gp.World.Tweens.Sequence(label.GameObject)
            .Append(label.FadeTo(1f, 0.2))
            .Join(label.Transform.LocalMoveYTo(-260f, 0.3))
            .AppendInterval(0.2)
            .Append(label.FadeTo(0f, 0.2))
            .Join(label.Transform.LocalMoveYTo(-240f, 0.3))
            .AppendCallback(() => label.GameObject.SetActive(false));
        label.GameObject.SetActive(true);
    }

    public void PayForTurn()
    {
        CurrentCoinNum = gp.Host.playerData.coinNum - 1;
        ShowCoinNumTx("-1");
    }

    public void SetChestBarProgress(float progress) => gp.chestBar.SetProgress(progress, true);

    /// <summary>How long a coin paid for a turned piece takes from the counter to the piece.</summary>
    public const double COIN_SPENT_FLY_SECONDS = 0.45;

    /// <summary>The coin a turned piece cost flies from the counter down onto the middle of its tiles, where it was placed.</summary>
    public void ShowCoinSpent(BlockPreset piece)
    {
        if (gp.coinSpentEffect is not { } effect || gp.Host.coinIconObj is not { } icon) return;
        var sum = piece.originalBlock.Transform.Position;
        foreach (var t in piece.tileBlocksArr) sum += t.Transform.Position;
        var to = effect.CanvasPointOf(new Vector2(sum.X, sum.Y) / piece.TileCount);
        effect.Fly(icon.Transform.Position, to, COIN_SPENT_FLY_SECONDS, null);
    }

    /// <summary>The chest hook of a normal game: one coin per full bar, then the closed chest fades back.</summary>
    public void OpenChestFromBar()
    {
        gp.statistics?.ChestOpened();
        gp.chest.OpenChest(() =>
        {
            foreach (var img in gp.chest.CloseImages)
            {
                img.Color = new Color(1, 1, 1, 0);
                img.FadeTo(1f, 0.5);
            }
            gp.chest.GameObject.SetActive(true);
        }, GamePlay.CHEST_COIN_NUM);
    }

    public void CoinRewardedBtnClick()
    {
        if (gp.currentGameState != GameState.Playing) return;
        var ads = gp.Host.adMediationManager;
        if (ads is null || !ads.IsRewardedReady()) return;
        ads.ShowRewarded(CoinRewarded);
    }

    /// <summary>The free-coin button's reward, run when the video has closed.</summary>
    public void CoinRewarded()
    {
        var gd = gp.Host;
        var from = gp.coinRewardedBtn.Transform.Position;
        gp.coinRewardedBtn.GameObject.SetActive(false);
        void Pay()
        {
            gd.PlaySound(SoundNames.Coin, -1f, false);
            ShowCoinNumTx("+" + GamePlay.COIN_REWARDED_NUM);
            CurrentCoinNum = gd.playerData.coinNum + GamePlay.COIN_REWARDED_NUM;
            gp.statistics?.CoinsEarned(GamePlay.COIN_REWARDED_NUM);
        }
        if (gd.chestOpenParticleEffect?.GetComponent<CoinFlyEffect>() is { } effect && gd.coinIconObj is { } icon)
            effect.Fly(from, icon.Transform.Position, Chest.FLY_SECONDS, Pay, icon.Transform);
        else Pay();
    }

    public void OpenShopBtnClick()
    {
        if (gp.currentGameState != GameState.Playing || isShopSwitching) return;
        if (gp.Host.purchaser is not { } purchaser || !purchaser.IsInitialized()) return;
        gp.PutBackHeldPiece(); // a key can open the shop mid-drag: nothing may be dropped under it
        gp.currentGameState = GameState.Pause;
        isShopSwitching = true;
        gp.ShowTwinkle(() =>
        {
            isShopSwitching = false;
            gp.shopPanel.GameObject.SetActive(true);
        });
    }

    public void CloseShopBtnClick()
    {
        if (gp.currentGameState != GameState.Pause || isShopSwitching || !gp.shopPanel.GameObject.ActiveSelf) return;
        isShopSwitching = true;
        gp.ShowTwinkle(() =>
        {
            isShopSwitching = false;
            gp.shopPanel.GameObject.SetActive(false);
            gp.currentGameState = GameState.Playing;
            gp.coinNumTx.SetNumber(gp.Host.playerData.coinNum);
        });
    }

    /// <summary>Buys the ad removal; <paramref name="sucAct"/> runs once the delivery has been applied.</summary>
    public void BuyNoAds(Action? sucAct)
    {
        var gd = gp.Host;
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
        if (gp.noAdsPanel.isClosing) return;
        BuyNoAds(() =>
        {
            BuyNoAdsPanelCloseBtn();
            gp.Host.loadingIcon?.SetActive(false);
        });
    }

    public void BuyNoAdsPanelCloseBtn()
    {
        if (gp.noAdsPanel.isClosing || !gp.noAdsPanel.GameObject.ActiveSelf) return;
        gp.noAdsPanel.isClosing = true;
        gp.ClosePopUp(gp.noAdsPanel.GameObject, gp.ShowGameOverPanel, true);
    }

    /// <summary>Pays a chest's coins once they have landed on the counter.</summary>
    public void PayCoins(int addCoinNum)
    {
        gp.Host.PlaySound(SoundNames.Coin, -1f, false);
        gp.ShowCoinNumTx("+" + addCoinNum);
        gp.CurrentCoinNum = gp.Host.playerData.coinNum + addCoinNum;
        gp.statistics?.CoinsEarned(addCoinNum);
    }

    /// <summary>The store is ready: the shop button lights.</summary>
    public void OnStoreReady()
    {
        if (!gp.shopBtn.Interactable) gp.shopBtn.Interactable = true;
    }

    /// <summary>A delivered coin pack shows at once, unless the purchase's own effect in the shop counts it up.</summary>
    public void ShowDeliveredCoins(int coins, bool isStartedHere)
    {
        if (!gp.shopPanel.GameObject.ActiveSelf) gp.coinNumTx.SetNumber(coins);
        else if (!isStartedHere) gp.shopPanel.coinTx.SetNumber(coins);
    }
}
