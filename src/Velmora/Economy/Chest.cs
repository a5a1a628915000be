using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Economy;

/// <summary>The chest beside the bar: opens, sends its coins to the counter, fades and goes away.</summary>
public sealed class Chest : Component
{
    /// <summary>Pays the coins once they have landed on the counter (the scene's builder hands it in).</summary>
    public Action<int>? payCoinsAct;
    public const float OPEN_DELAY_SECONDS = 0.5f;
    public const float STAY_OPEN_SECONDS = 0.8f;
    public const float FADE_SECONDS = 0.5f;
    public const double FLY_SECONDS = 0.9;

    public GameObject chestOpenObj = null!;
    public GameObject chestCloseObj = null!;
    public ChestOpenAnim chestOpenAnim = null!;
    /// <summary>The coins thrown out with the paying one; optional.</summary>
    public ChestCoinBurst? coinBurst;

    private readonly List<Image> openImages = new();
    private readonly List<Image> closeImages = new();

    public IReadOnlyList<Image> OpenImages => openImages;
    public IReadOnlyList<Image> CloseImages => closeImages;

    protected override void Awake()
    {
        chestOpenObj.GetComponentsInChildren(openImages);
        chestCloseObj.GetComponentsInChildren(closeImages);
    }

    protected override void OnEnable()
    {
        chestOpenObj.SetActive(false);
        chestCloseObj.SetActive(true);
        chestOpenAnim.Enabled = false;
    }

    /// <summary>Opens the chest and pays <paramref name="addCoinNum"/> coins when they reach the counter; then runs <paramref name="completeAct"/>.</summary>
    public void OpenChest(Action? completeAct, int addCoinNum)
    {
        chestOpenAnim.Enabled = true;
        Helper.DW(OPEN_DELAY_SECONDS, () =>
        {
            var gd = GameData.Of(World);
            gd.PlaySound(SoundNames.ChestOpen, -1f, false);
            chestOpenObj.SetActive(true);
            foreach (var img in openImages) img.Color = Color.White;
            chestCloseObj.SetActive(false);
            chestOpenAnim.SwingLid();
            FlyCoins(gd, addCoinNum);
            Helper.DW(STAY_OPEN_SECONDS, () =>
            {
                foreach (var img in openImages) img.FadeTo(0f, FADE_SECONDS);
                chestOpenAnim.FadeOut(FADE_SECONDS);
                Helper.DW(FADE_SECONDS, () =>
                {
                    GameObject.SetActive(false);
                    completeAct?.Invoke();
                });
            });
        });
    }

    private void FlyCoins(GameData gd, int addCoinNum)
    {
        if (gd.chestOpenParticleEffect?.GetComponent<CoinFlyEffect>() is not { } effect || gd.coinIconObj is null)
        {
            // Without the effect the coins still arrive.
            payCoinsAct?.Invoke(addCoinNum);
            return;
        }
        // From where the chest stands now: it has come forward out of its corner to open.
        var from = chestOpenAnim.lift?.Position ?? Transform.Position;
        var to = gd.coinIconObj.Transform.Position;
        coinBurst?.Play(from, to, FLY_SECONDS, chestOpenAnim.isReducedMotion);
        effect.Fly(from, to, FLY_SECONDS, () => payCoinsAct?.Invoke(addCoinNum), gd.coinIconObj.Transform);
    }
}
