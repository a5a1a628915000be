using System.Numerics;
using Velmora.Ads;
using Velmora.Board.Pieces;
using Velmora.Deals;
using Velmora.Economy;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Board;

/// <summary>
/// Coins, the chest, the free-coin button, the shop and the ad removal, over its game's counter and
/// tray. The scene's builder sets its references through the game's names.
/// </summary>
/// <param name="owner">The component the economy plays on: its world holds the host (the record, the store, the ads, the tweens).</param>
/// <param name="slots">The tray, whose rotation mode the balance switches off at 0.</param>
/// <param name="hand">The piece in hand, let go of before the shop opens over the board.</param>
/// <param name="deal">The game's deal: only the classic game earns coins.</param>
/// <param name="state">The game's state, which the shop pauses and the free-coin button needs played.</param>
/// <param name="popUps">The screen flash into and out of the shop, the ad-removal offer's close.</param>
/// <param name="panels">The ad-removal offer and the result panel after it.</param>
/// <param name="stats">The statistics told of chests and coins.</param>
public sealed class EconomyFlow(
    Component owner,
    PieceSlots slots,
    IPieceInHand hand,
    GameDeal deal,
    IPlayState state,
    IPopUpHost popUps,
    IGamePanels panels,
    IStatisticsSource stats) : IDropEconomy, IGameEconomy
{
    public ChestBar chestBar = null!;
    public Chest chest = null!;
    /// <summary>The coin that flies from the counter to a turned piece as it is placed; optional.</summary>
    public CoinFlyEffect? coinSpentEffect;
    public Label coinNumTx = null!;
    public Label coinMinusTxTemplate = null!;
    public CoinRewardChestBtn coinRewardedBtn = null!;
    public ShopPanel shopPanel = null!;
    public Button shopBtn = null!;

    private Sequence? coinMinusTxAnim;
    /// <summary>A screen flash into or out of the shop is under way.</summary>
    private bool isShopSwitching;

    private GameData Host => GameData.Of(owner.World);

    /// <summary>Coins a full chest bar pays.</summary>
    public const int CHEST_COIN_NUM = 1;
    /// <summary>Coins the free-coin video pays.</summary>
    public const int COIN_REWARDED_NUM = 2;

    /// <summary>The coin balance; at 0 the rotation mode switches itself off in the next frame.</summary>
    public int CurrentCoinNum
    {
        get => Host.playerData.coinNum;
        set
        {
            var pd = Host.playerData;
            if (value <= 0)
            {
                pd.coinNum = 0;
                Helper.DW(0f, () =>
                {
                    // A coin that arrived in the meantime (a chest landing in the same frame) keeps the mode on.
                    if (slots.blockTray.isRotationOn && Host.playerData.coinNum <= 0) slots.blockTray.OnRotationBtnClick();
                });
            }
            else pd.coinNum = value;
            coinNumTx.SetNumber(pd.coinNum);
        }
    }

    public void ArmChest() => chestBar.barOpenAct = OpenChestFromBar;

    public void ShowBalance() => coinNumTx.SetNumber(Host.playerData.coinNum);

    public void OfferFreeCoinsSoon()
    {
        var gd = Host;
        Helper.DW(7f, () =>
        {
            // The daily deal neither earns nor spends coins.
            if (deal.Mode == GameMode.Classic && gd.adMediationManager is { } ads && ads.IsRewardedReady() && !coinRewardedBtn.GameObject.ActiveSelf)
                coinRewardedBtn.GameObject.SetActive(true);
        }, "StartGame");
    }

    public void HideFreeCoins() => coinRewardedBtn.GameObject.SetActive(false);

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
        coinMinusTxAnim = owner.World.Tweens.Sequence(label.GameObject)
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
        CurrentCoinNum = Host.playerData.coinNum - 1;
        ShowCoinNumTx("-1");
    }

    public void SetChestBarProgress(float progress) => chestBar.SetProgress(progress, true);

    /// <summary>How long a coin paid for a turned piece takes from the counter to the piece.</summary>
    public const double COIN_SPENT_FLY_SECONDS = 0.45;

    /// <summary>The coin a turned piece cost flies from the counter down onto the middle of its tiles, where it was placed.</summary>
    public void ShowCoinSpent(BlockPreset piece)
    {
        if (coinSpentEffect is not { } effect || Host.coinIconObj is not { } icon) return;
        var sum = piece.originalBlock.Transform.Position;
        foreach (var t in piece.tileBlocksArr) sum += t.Transform.Position;
        var to = effect.CanvasPointOf(new Vector2(sum.X, sum.Y) / piece.TileCount);
        effect.Fly(icon.Transform.Position, to, COIN_SPENT_FLY_SECONDS, null);
    }

    /// <summary>The chest hook of a normal game: one coin per full bar, then the closed chest fades back.</summary>
    private void OpenChestFromBar()
    {
        stats.statistics?.ChestOpened();
        chest.OpenChest(() =>
        {
            foreach (var img in chest.CloseImages)
            {
                img.Color = new Color(1, 1, 1, 0);
                img.FadeTo(1f, 0.5);
            }
            chest.GameObject.SetActive(true);
        }, CHEST_COIN_NUM);
    }

    public void CoinRewardedBtnClick()
    {
        if (state.currentGameState != GameState.Playing) return;
        var ads = Host.adMediationManager;
        if (ads is null || !ads.IsRewardedReady()) return;
        ads.ShowRewarded(CoinRewarded);
    }

    /// <summary>The free-coin button's reward, run when the video has closed.</summary>
    public void CoinRewarded()
    {
        var gd = Host;
        var from = coinRewardedBtn.Transform.Position;
        coinRewardedBtn.GameObject.SetActive(false);
        void Pay()
        {
            gd.PlaySound(SoundNames.Coin, -1f, false);
            ShowCoinNumTx("+" + COIN_REWARDED_NUM);
            CurrentCoinNum = gd.playerData.coinNum + COIN_REWARDED_NUM;
            stats.statistics?.CoinsEarned(COIN_REWARDED_NUM);
        }
        if (gd.chestOpenParticleEffect?.GetComponent<CoinFlyEffect>() is { } effect && gd.coinIconObj is { } icon)
            effect.Fly(from, icon.Transform.Position, Chest.FLY_SECONDS, Pay, icon.Transform);
        else Pay();
    }

    public void OpenShopBtnClick()
    {
        if (state.currentGameState != GameState.Playing || isShopSwitching) return;
        if (Host.purchaser is not { } purchaser || !purchaser.IsInitialized()) return;
        hand.PutBackHeldPiece(); // a key can open the shop mid-drag: nothing may be dropped under it
        state.currentGameState = GameState.Pause;
        isShopSwitching = true;
        popUps.ShowTwinkle(() =>
        {
            isShopSwitching = false;
            shopPanel.GameObject.SetActive(true);
        });
    }

    public void CloseShopBtnClick()
    {
        if (state.currentGameState != GameState.Pause || isShopSwitching || !shopPanel.GameObject.ActiveSelf) return;
        isShopSwitching = true;
        popUps.ShowTwinkle(() =>
        {
            isShopSwitching = false;
            shopPanel.GameObject.SetActive(false);
            state.currentGameState = GameState.Playing;
            coinNumTx.SetNumber(Host.playerData.coinNum);
        });
    }

    /// <summary>Buys the ad removal; <paramref name="sucAct"/> runs once the delivery has been applied.</summary>
    public void BuyNoAds(Action? sucAct)
    {
        var gd = Host;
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
        if (panels.noAdsPanel.isClosing) return;
        BuyNoAds(() =>
        {
            BuyNoAdsPanelCloseBtn();
            Host.loadingIcon?.SetActive(false);
        });
    }

    public void BuyNoAdsPanelCloseBtn()
    {
        if (panels.noAdsPanel.isClosing || !panels.noAdsPanel.GameObject.ActiveSelf) return;
        panels.noAdsPanel.isClosing = true;
        popUps.ClosePopUp(panels.noAdsPanel.GameObject, panels.ShowGameOverPanel, true);
    }

    /// <summary>Pays a chest's coins once they have landed on the counter.</summary>
    public void PayCoins(int addCoinNum)
    {
        Host.PlaySound(SoundNames.Coin, -1f, false);
        ShowCoinNumTx("+" + addCoinNum);
        CurrentCoinNum = Host.playerData.coinNum + addCoinNum;
        stats.statistics?.CoinsEarned(addCoinNum);
    }

    /// <summary>The store is ready: the shop button lights.</summary>
    public void OnStoreReady()
    {
        if (!shopBtn.Interactable) shopBtn.Interactable = true;
    }

    /// <summary>A delivered coin pack shows at once, unless the purchase's own effect in the shop counts it up.</summary>
    public void ShowDeliveredCoins(int coins, bool isStartedHere)
    {
        if (!shopPanel.GameObject.ActiveSelf) coinNumTx.SetNumber(coins);
        else if (!isStartedHere) shopPanel.coinTx.SetNumber(coins);
    }
}
