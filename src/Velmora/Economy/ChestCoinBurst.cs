using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Host;
using Velmora.Scene;

namespace Velmora.Economy;

/// <summary>
/// The coins a chest throws out: they spring from the open chest in a fan, hang a moment, and fly
/// into the coin counter one after another, each landing with a bump of the counter and a note a
/// step higher than the last. They only show what the chest pays; the paying coin itself is the
/// host's coin flight, which lands last, so the counter's number goes up as the run of notes ends.
/// Everything runs on the world's tweens, with the effects' random, never the dealing's.
/// </summary>
public sealed class ChestCoinBurst : Component
{
    /// <summary>How long the coins take to spring out of the chest.</summary>
    public const double SPRING_SECONDS = 0.22;
    /// <summary>The first coin lands this long after the lid comes off; the others follow evenly up to the paying coin.</summary>
    public const double FIRST_LAND_SECONDS = 0.36;

    public Image[] coinImgs = [];
    /// <summary>The counter's icon and number, which each landing bumps.</summary>
    public Transform? counter;
    public Transform? counterText;

    private readonly List<Sequence> flights = new();

    public bool IsPlaying
    {
        get
        {
            foreach (var s in flights)
                if (s.IsActive) return true;
            return false;
        }
    }

    /// <summary>
    /// Throws the coins out at <paramref name="from"/> and lands them on <paramref name="to"/> (this
    /// object's space) one by one, the last a step before the paying coin lands,
    /// <paramref name="payLandSeconds"/> from now. With less motion they rise a little and glide in.
    /// </summary>
    public void Play(Vector3 from, Vector3 to, double payLandSeconds, bool isReducedMotion)
    {
        Stop();
        GameObject.SetActive(true);
        int n = coinImgs.Length;
        if (n == 0) return;
        double step = (payLandSeconds - FIRST_LAND_SECONDS) / n;
        for (int i = 0; i < n; i++)
        {
            var coin = coinImgs[i];
            var t = coin.Transform;
            t.Position = from;
            t.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            coin.Color = Color.White;
            coin.GameObject.SetActive(true);
            // A fan over the chest: the middle coins highest, a little jitter so no two runs look alike.
            float spread = n == 1 ? 0f : (i / (float)(n - 1)) * 2f - 1f;
            float angle = (90f + spread * 62f + (isReducedMotion ? 0f : World.Random.Range(-8f, 8f))) * MathF.PI / 180f;
            float reach = isReducedMotion ? 90f : 170f + World.Random.Range(0f, 60f) - MathF.Abs(spread) * 40f;
            var apex = from + new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
            double land = FIRST_LAND_SECONDS + step * i;
            double fly = Math.Max(0.12, land - SPRING_SECONDS);
            int index = i;
            var seq = World.Tweens.Sequence(coin.GameObject)
                .Append(t.MoveTo(apex, SPRING_SECONDS).SetEase(Ease.OutQuad))
                .Join(t.ScaleTo(new Vector3(1f, 1f, 1f), SPRING_SECONDS).SetEase(Ease.OutBack))
                .Append(t.MoveTo(to, fly).SetEase(Ease.InQuad))
                .Join(t.ScaleTo(new Vector3(0.7f, 0.7f, 1f), fly))
                .AppendCallback(() => Land(index));
            flights.Add(seq);
        }
    }

    private void Land(int index)
    {
        coinImgs[index].GameObject.SetActive(false);
        var gd = GameData.Of(World);
        gd.PlaySound(SoundNames.CoinRise[Math.Min(index, SoundNames.CoinRise.Length - 1)], -1f, false);
        Bump(counter, 1.22f);
        Bump(counterText, 1.12f + 0.04f * index);
    }

    private void Bump(Transform? t, float scale)
    {
        if (t is not { GameObject.Exists: true }) return;
        World.Tweens.KillTarget(t.GameObject);
        t.LocalScale = Vector3.One;
        World.Tweens.Sequence(t.GameObject)
            .Append(t.ScaleTo(new Vector3(scale, scale, 1f), 0.06))
            .Append(t.ScaleTo(Vector3.One, 0.16).SetEase(Ease.OutBack));
    }

    /// <summary>Ends every flight where it stands and hides the coins (the chest went away, or a new burst starts).</summary>
    public void Stop()
    {
        foreach (var s in flights) s.Kill();
        flights.Clear();
        foreach (var coin in coinImgs) coin.GameObject.SetActive(false);
    }

    protected override void OnDisable() => Stop();
}
