/*
 * Checks how pointer presses reach interface graphics and buttons, and when they are kept from the
 * world. The constructor puts one 200 x 100 button on a canvas and counts its clicks in _clicks;
 * tests run a frame so that it is drawn, give the host pointer actions and run another frame for
 * them to take effect. The order matters, since nothing can be hit before it has been drawn.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Tests.Engine.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly Canvas _canvas;
    private readonly Image _image;
    private readonly Button _button;
    private int _clicks;

    public EventSystemTests()
    {
        _canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        // Canvas positions count from the screen's centre with y up, while screen y runs down, so
        // this lies at (540 + 100, 960 + 300) on the screen.
        var go = _fx.Object("Play", _canvas.GameObject, new Vector3(100, -300, 0));
        _image = go.AddComponent<Image>();
        _image.Size = new Vector2(200, 100);
        _image.RaycastTarget = true;
        _button = go.AddComponent<Button>();
        _button.AddListener(() => _clicks++);
    }

    public void Dispose() => _fx.Dispose();

    // Canvas (100, -300) on a 1080 x 1920 screen.
    private static readonly Vector2 ButtonCentre = new(640, 1260);

    [Fact]
    public void A_tap_on_the_drawn_button_clicks_it_once()
    {
        _fx.Host.RunFrame();

        Assert.True(_fx.Host.Tap(_image));
        Assert.Equal(1, _clicks);
        Assert.True(_fx.World.Ui.TryGetHitArea(_image, out var centre, out var size));
        Assert.Equal(ButtonCentre, centre);
        Assert.Equal(new Vector2(200, 100), size);
    }

    [Fact]
    public void Nothing_can_be_tapped_before_the_first_frame_has_drawn_it()
    {
        Assert.False(_fx.Host.Tap(_image));
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_press_on_an_interface_graphic_is_kept_from_the_world()
    {
        var onWorld = new List<bool>();
        var reader = _fx.Probe("Reader");
        // Records only frames with a new press, so the list ends up with one entry per press; the
        // release between them is what makes the second press a new one.
        reader.OnUpdate = p => { if (p.World.Input.PointerDown) onWorld.Add(p.World.Input.PointerDownOnWorld); };
        _fx.Host.RunFrame();

        _fx.Host.PointerPressScreen(ButtonCentre);
        _fx.Host.RunFrame();
        Assert.True(_fx.World.Input.PointerOverUI);
        _fx.Host.PointerRelease();
        _fx.Host.RunFrame();
        _fx.Host.PointerPressScreen(new Vector2(540, 400));
        _fx.Host.RunFrame();

        Assert.Equal([false, true], onWorld);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("covered by a panel")]
    [InlineData("hidden before release")]
    public void A_press_that_does_not_end_on_a_live_button_does_not_click(string situation)
    {
        if (situation == "not interactable") _button.Interactable = false;
        if (situation == "covered by a panel")
        {
            // Added after the button, it covers the whole screen; although its colour is clear, as
            // a raycast target it takes the press.
            var panel = _fx.Object("Panel", _canvas.GameObject).AddComponent<Image>();
            panel.Size = new Vector2(1080, 1920);
            panel.RaycastTarget = true;
            panel.Color = Color.Clear;
        }
        _fx.Host.RunFrame();

        _fx.Host.PointerPressScreen(ButtonCentre);
        _fx.Host.RunFrame();
        // The button reaches 100 to each side of its centre, so 150 is outside.
        if (situation == "released elsewhere") _fx.Host.PointerMoveScreen(ButtonCentre + new Vector2(150, 0));
        if (situation == "hidden before release") _button.GameObject.SetActive(false);
        _fx.Host.PointerRelease();
        _fx.Host.RunFrame();

        Assert.Equal(0, _clicks);
        Assert.Null(_fx.World.Ui.PressedButton);
    }

    [Fact]
    public void A_held_button_dips_and_comes_back_after_release()
    {
        _fx.Host.RunFrame();
        _fx.Host.PointerPressScreen(ButtonCentre);
        // Half a second leaves the scale time to reach its resting value before it is compared.
        _fx.Host.RunFor(0.5);
        Assert.Equal(SelectionState.Pressed, _button.State);
        Assert.Equal(_button.PressedScale, _button.Transform.LocalScale.X, 4);

        _fx.Host.PointerRelease();
        _fx.Host.RunFor(0.5);
        Assert.Equal(SelectionState.Normal, _button.State);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 4);
    }
}
