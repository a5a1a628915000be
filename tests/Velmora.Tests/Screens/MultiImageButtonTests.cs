/*
 * Checks how a button tints its own image together with the graphics beneath it. Rig builds a
 * headless canvas where Icon and Caption are children of Face, and the button sits on Face. The
 * tests press it, disable it or ask TintFor directly, let the fade run, and compare what Drawn
 * gives for each part. Each test owns its Rig and disposes it, which disposes the host.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Screens;

public class MultiImageButtonTests
{
    private sealed class Rig : IDisposable
    {
        public readonly World World = new(7) { RethrowComponentErrors = true };
        public readonly HeadlessHost Host;
        public readonly Image Face, Icon;
        public readonly Label Caption;
        public readonly MultiImageButton Button;

        public Rig()
        {
            Host = new HeadlessHost(World);
            World.MakeCurrent();
            var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
            Face = new GameObject("Face", canvas.Transform).AddComponent<Image>();
            Face.Size = new Vector2(400, 120);
            Face.RaycastTarget = true;
            Face.Color = new Color(0.2f, 0.4f, 1f);
            Icon = new GameObject("Icon", Face.Transform).AddComponent<Image>();
            Icon.Color = Color.White;
            Caption = new GameObject("Caption", Face.Transform).AddComponent<Label>();
            Caption.Color = new Color(1, 1, 0.5f, 0.8f);
            Button = Face.GameObject.AddComponent<MultiImageButton>();
            // Pressed halves the three colour channels and leaves alpha at 1, so a press must not
            // change a part's own alpha. The fade of 0.1 s sets how long the tests below have to
            // wait.
            Button.Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f, 1f), FadeDuration = 0.1f };
            Host.RunFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The button writes only StateTint, so the colour on screen is the product of the graphic's
    /// own colour and that tint.
    /// </summary>
    private static Color Drawn(Graphic g) => g.Color * g.StateTint;

    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void A_press_darkens_every_part_by_the_state_colour_on_top_of_its_own_colour()
    {
        using var rig = new Rig();
        Assert.True(rig.World.Ui.TryGetHitArea(rig.Face, out var at, out _));
        // Icon is white, so its drawn red is the tint's red itself and shows the fade on its way
        // from 1 to 0.5.
        rig.Host.PointerPressScreen(at);
        rig.Host.RunFrame();
        rig.Host.RunFrames(3);
        Assert.InRange(Drawn(rig.Icon).R, 0.51f, 0.99f); // still fading

        rig.Host.RunFor(0.1);
        // Each channel is multiplied by 0.5: Face goes from (0.2, 0.4, 1) to (0.1, 0.2, 0.5).
        // Caption keeps its alpha, 0.8 × 1.
        Near(new Color(0.1f, 0.2f, 0.5f), Drawn(rig.Face));
        Near(new Color(0.5f, 0.5f, 0.5f), Drawn(rig.Icon));
        Near(new Color(0.5f, 0.5f, 0.25f, 0.8f), Drawn(rig.Caption));

        Assert.Equal(new Color(0.2f, 0.4f, 1f), rig.Face.Color); // its own colour is untouched

        rig.Host.PointerRelease();
        rig.Host.RunFor(0.2);
        Near(new Color(0.2f, 0.4f, 1f), Drawn(rig.Face));
        Near(new Color(1, 1, 0.5f, 0.8f), Drawn(rig.Caption));
    }

    [Fact]
    public void A_disabled_button_fades_its_alpha_too_and_the_game_clock_does_not_hold_the_fade()
    {
        using var rig = new Rig();
        // With the game clock stopped the fade must still finish within 0.15 s, or a button on a
        // paused screen would never change its look.
        rig.World.Time.TimeScale = 0;
        rig.Button.Interactable = false;
        rig.Host.RunFor(0.15);
        var d = ColorBlock.Default.Disabled;
        Near(new Color(d.R, d.G, d.B, d.A), Drawn(rig.Icon));
        Near(new Color(0.2f * d.R, 0.4f * d.G, 1f * d.B, d.A), Drawn(rig.Face));
    }

    [Fact]
    public void The_selected_state_and_any_other_tint_white()
    {
        using var rig = new Rig();
        Assert.Equal(Color.White, rig.Button.TintFor(SelectionState.Selected));
        // A value with no tint of its own gives white, which leaves the graphics unchanged,
        // instead of throwing.
        Assert.Equal(Color.White, rig.Button.TintFor((SelectionState)99));
        Assert.Equal(ColorBlock.Default.Highlighted, rig.Button.TintFor(SelectionState.Highlighted));
    }
}
