/*
 * Checks the frame-time read-out that F3 toggles: its text at steady rates, its formatting, and
 * its behaviour while the scene is still. The host is driven with frames of known length, so the
 * expected text can be stated exactly. The read-out must also leave its string alone while the
 * value is steady, because a changing text would keep the scene from settling.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Screens;

public class FPSDisplayTests
{
    private static FPSDisplay Display(GameFixture g) => g.Scene.Overlay.GameObject.GetComponentInChildren<FPSDisplay>(includeInactive: true)!;

    [Theory]
    [InlineData(60, "16.7 ms (60 fps)")]
    [InlineData(30, "33.3 ms (30 fps)")]
    [InlineData(144, "6.9 ms (144 fps)")]
    public void At_a_steady_rate_the_average_settles_on_the_frame_time(int fps, string text)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var display = Display(g);
        Assert.False(display.IsShown);
        // These frames run while the display is hidden, yet its text must be right one frame after
        // F3.
        g.Host.RunFrames(300, 1.0 / fps);
        g.Host.PressKey(Key.F3);
        g.Host.RunFrame(1.0 / fps);

        Assert.True(display.IsShown);
        Assert.Equal(text, display.label.Text);
    }

    [Fact]
    public void A_steady_value_is_not_rebuilt_and_F3_hides_the_display_again()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var display = Display(g);
        g.Host.RunFrames(300);
        display.IsShown = true;
        g.Host.RunFrame();
        var shown = display.label.Text;
        g.Host.RunFor(2);
        // Same compares references, so an equal string built again would fail.
        Assert.Same(shown, display.label.Text);

        g.Host.PressKey(Key.F3);
        g.Host.RunFrame();
        Assert.False(display.IsShown);
        Assert.False(display.label.Enabled);
    }

    [Fact]
    public void Shown_it_lets_a_still_scene_wait_says_so_and_shows_the_rate_again_once_frames_run()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Host.WatchesStillness = true;
        g.Host.AmbientRestSeconds = 0;
        var display = Display(g);
        display.IsShown = true;
        // Its own text must settle too: a read-out that changed on every settling frame would keep the loop drawing.
        for (int i = 0; i < 600 && g.Host.StillFrames < 2; i++) g.Host.RunFrame();
        // The loop also stops after 600 frames, so this tells a scene that settled from one that
        // never did.
        Assert.True(g.Host.StillFrames >= 2);
        Assert.Equal(FPSDisplay.WAITING, display.label.Text);

        // The pointer moving: frames again, and their rate within the read-out's quarter second.
        for (int i = 0; i < 20; i++)
        {
            // A new position each frame keeps the input changing; 20 frames at 60 fps last a third
            // of a second, longer than the read-out's interval.
            g.Host.PointerMove(new Vector2(100 + i, 100));
            g.Host.RunFrame();
        }
        Assert.EndsWith("ms (60 fps)", display.label.Text);
    }

    [Fact]
    public void The_text_follows_the_shown_format()
    {
        Span<char> buffer = stackalloc char[48];
        foreach (var seconds in new[] { 0.0166667f, 0.1f, 0.00123f, 0.05f })
        {
            Assert.True(FPSDisplay.TryFormat(seconds, buffer, out int n));
            // The hand-written formatter must match string.Format character for character: 0.05 s
            // gives 50.0 ms and 20 fps.
            var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, FPSDisplay.FORMAT, seconds * 1000.0, 1.0 / seconds);
            Assert.Equal(expected, new string(buffer[..n]));
        }
    }
}
