using System.Numerics;
using Velmora.Ads;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Economy;

/// <summary>The shop: one free coin for a video, three coin packs, the ad removal and the restore of purchases.</summary>
public sealed class ShopPanel : Component
{
    // What the shop's controls do to the game around it; the scene's builder hands them in.
    public Action? closeAct;
    public Action<Action?>? buyNoAdsAct;
    public Action? freeCoinTakenAct;
    public const float BG_HEIGHT_WITHOUT_NO_ADS = 1514.1f;
    public const float SAFE_AREA_TOP_RAISE = 60f;
    public const double BUY_COIN_FLY_SECONDS = 0.8;

    public Image coinIcon = null!;
    public Label coinTx = null!;
    /// <summary>Entry 0: the free coin's icon; entries 1 to 3: the packs' icons.</summary>
    public Image[] coinProductIcons = [];
    public Label[] coinProductAmountTxs = [];
    public GameObject buyCoinSucEffect = null!;
    public Label[] coinPriceTxs = [];
    public Label noAdsTx = null!;
    public GameObject topObj = null!;
    public Image shopBgImg = null!;
    public GameObject buyNoAdCell = null!;
    public string[] iaps = [InAppPurchaseID.COIN_1, InAppPurchaseID.COIN_2, InAppPurchaseID.COIN_3];
    public Sequence? buyCoinProductEffectAnim;

    private bool isFirstActivationDone;

    protected override void OnEnable()
    {
        var gd = GameData.Of(World);
        coinTx.SetNumber(gd.playerData.coinNum);
        RefreshForBuyAd();
        gd.adMediationManager?.RemoveBanner();
        if (isFirstActivationDone) return;
        isFirstActivationDone = true;
        FillProductLabels(gd);
        // The desktop has no notch: its safe area always spans the whole height.
        float safeAreaHeight = World.Screen.Height;
        if (World.Screen.Height - safeAreaHeight <= 0f)
            topObj.Transform.LocalPosition += new Vector3(0, SAFE_AREA_TOP_RAISE, 0);
    }

    protected override void OnDisable() => Helper.RequestBanner();

    protected override void Update()
    {
        // Esc leaves the shop, unless a purchase is waiting for the store.
        if (!World.Input.WasKeyPressed(Key.Escape)) return;
        if (GameData.Of(World).loadingIcon is { ActiveSelf: true }) return;
        closeAct?.Invoke();
    }

    private void FillProductLabels(GameData gd)
    {
        var amounts = gd.coinProductAmouts;
        for (int i = 0; i < amounts.Length && i < coinProductAmountTxs.Length; i++)
            coinProductAmountTxs[i].Text = "x" + amounts[i];
        // A price the store cannot give keeps the scene's text.
        try
        {
            var purchaser = gd.purchaser;
            for (int j = 0; j < coinPriceTxs.Length && j < iaps.Length; j++)
                if (purchaser?.GetProduct(iaps[j]) is { } product) coinPriceTxs[j].Text = product.LocalizedPriceString;
            if (purchaser?.GetProduct(InAppPurchaseID.NO_ADS) is { } noAds) noAdsTx.Text = noAds.LocalizedPriceString;
        }
        catch (Exception e)
        {
            World.Log.Error("shop prices: " + e.Message, e);
        }
    }

    public void BuyCoinBtnClick(int index)
    {
        var gd = GameData.Of(World);
        if (gd.purchaser is not { } purchaser || (uint)index >= (uint)iaps.Length) return;
        gd.loadingIcon?.SetActive(true);
        // The coins themselves are granted by the delivery; this is the purchase's show.
        purchaser.purchaseSucceedAct = () =>
        {
            PlayBuyCoinEffect(coinProductIcons[index + 1].GameObject);
            gd.loadingIcon?.SetActive(false);
            gd.PlaySound(SoundNames.ChestOpen, 1f, false);
            purchaser.purchaseSucceedAct = null;
        };
        purchaser.purchaseFailedAct = () => gd.loadingIcon?.SetActive(false);
        purchaser.BuyProductID(iaps[index]);
    }

    public void BuyNoAdsBtnClick()
    {
        var gd = GameData.Of(World);
        buyNoAdsAct?.Invoke(() =>
        {
            gd.loadingIcon?.SetActive(false);
            RefreshForBuyAd();
        });
    }

    public void RewardedBtnClick()
    {
        var ads = GameData.Of(World).adMediationManager;
        if (ads is null || !ads.IsRewardedReady()) return;
        ads.ShowRewarded(RewardedCoin);
    }

    /// <summary>The free coin's reward, run when the video has closed.</summary>
    public void RewardedCoin()
    {
        GameData.Of(World).PlaySound(SoundNames.ChestOpen, 1f, false);
        ShowBuyCoinEffect(coinProductIcons[0].GameObject, 1);
        freeCoinTakenAct?.Invoke();
    }

    /// <summary>
    /// Asks the store to deliver owned products again. The store also does so after every start,
    /// so this only matters for a player who wants it now.
    /// </summary>
    public void RestoreBtnClick()
    {
        var gd = GameData.Of(World);
        if (gd.purchaser is not { } purchaser || !purchaser.IsInitialized()) return;
        gd.loadingIcon?.SetActive(true);
        purchaser.RestorePurchases(_ =>
        {
            gd.loadingIcon?.SetActive(false);
            RefreshForBuyAd();
        });
    }

    /// <summary>Grants <paramref name="amoutToAdd"/> coins, saved at once, and flies them from <paramref name="startObj"/> to the shop's counter.</summary>
    public void ShowBuyCoinEffect(GameObject startObj, int amoutToAdd)
    {
        var gd = GameData.Of(World);
        var pd = gd.playerData;
        pd.coinNum = (int)Math.Clamp((long)pd.coinNum + amoutToAdd, 0, int.MaxValue);
        gd.Saves.CoinsGranted();
        PlayBuyCoinEffect(startObj);
    }

    /// <summary>The fly of granted coins; the counter catches up with the record when the coin lands.</summary>
    public void PlayBuyCoinEffect(GameObject startObj)
    {
        if (buyCoinProductEffectAnim is { IsActive: true }) buyCoinProductEffectAnim.Kill(complete: false);
        buyCoinProductEffectAnim = null;
        var effect = buyCoinSucEffect.GetComponent<CoinFlyEffect>();
        var from = startObj.Transform.Position;
        if (effect is not null) effect.Launch(from);
        else
        {
            buyCoinSucEffect.Transform.Position = from;
            buyCoinSucEffect.SetActive(false);
            buyCoinSucEffect.SetActive(true);
        }
        var gd = GameData.Of(World);
        buyCoinProductEffectAnim = World.Tweens.Sequence(buyCoinSucEffect)
            .Append(buyCoinSucEffect.Transform.MoveTo(coinIcon.Transform.Position, BUY_COIN_FLY_SECONDS))
            .AppendCallback(() =>
            {
                gd.PlaySound(SoundNames.Coin, 1f, false);
                coinTx.SetNumber(gd.playerData.coinNum);
                effect?.Land();
            });
    }

    public void RefreshForBuyAd()
    {
        if (!GameData.Of(World).playerData.isBuyNoAds) return;
        // Shrinks from the bottom: the header side of the panel stays where it is.
        float top = shopBgImg.Transform.LocalPosition.Y + shopBgImg.Size.Y / 2f;
        shopBgImg.Size = new Vector2(shopBgImg.Size.X, BG_HEIGHT_WITHOUT_NO_ADS);
        var p = shopBgImg.Transform.LocalPosition;
        shopBgImg.Transform.LocalPosition = new Vector3(p.X, top - BG_HEIGHT_WITHOUT_NO_ADS / 2f, p.Z);
        buyNoAdCell.SetActive(false);
    }
}
