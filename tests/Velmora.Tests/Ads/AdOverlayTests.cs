/*
 * Checks, for each full-screen ad format, that the decorative tiles falling behind the ad stay
 * clear of its text. It opens the overlay directly, without loading an ad, and compares positions
 * frame by frame.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Services;
using Xunit;

namespace Velmora.Tests.Ads;

public class AdOverlayTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    public void The_falling_tiles_never_show_over_the_ads_text(AdFormat format)
    {
        using var s = new AdScene(GameFixture.Veteran());
        var overlay = s.Overlay;
        overlay.ShowFullScreen(format, static () => { });
        var card = overlay.cardObj;
        // The middle of each line of text, as wide as its words run.
        var lines = new[] { "Title", "Pitch", "HeadlineTx" }
            .Select(name => card.GameObject.Find(name)!.GetComponent<Label>()!)
            .Select(l => (name: l.GameObject.Name, min: new Vector2(-300, l.Transform.LocalPosition.Y - l.FontSize / 2),
                max: new Vector2(300, l.Transform.LocalPosition.Y + l.FontSize / 2)))
            .ToList();
        // Half the diagonal of a 96-unit square, about 67.9, so the check holds at any rotation.
        // With text reaching from -300 to 300, a tile centred at x = 360 still counts as touching
        // it sideways.
        float reach = 96 * MathF.Sqrt(2) / 2;
        for (int frame = 0; frame < 600; frame++)
        {
            s.Game.Host.RunFrame();
            // Tiles that are fully transparent may pass over the text.
            foreach (var tile in overlay.fallingTilesArr.Where(t => t.Alpha > 0))
            {
                var p = tile.Transform.LocalPosition;
                foreach (var (name, min, max) in lines)
                    Assert.False(p.X + reach > min.X && p.X - reach < max.X && p.Y + reach > min.Y && p.Y - reach < max.Y,
                        $"a tile at ({p.X:F0}, {p.Y:F0}) shows over the {name}");
            }
        }
    }
}
