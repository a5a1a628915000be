/*
 * Checks a slider's dragging, stepping and change notices. The constructor builds track, fill and
 * knob by hand, hooks the slider to them and collects each notified value in _values; the tests
 * then move the pointer in screen coordinates or call Step, and read the value and the placing of
 * fill and knob.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Tests.Engine.UI;

public sealed class SliderTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly Slider _slider;
    private readonly Image _fill;
    private readonly List<float> _values = new();

    // A 400-wide track centred on canvas (0, 0): screen x 340 to 740 on the 1080 x 1920 screen.
    public SliderTests()
    {
        var canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        var root = _fx.Object("Volume", canvas.GameObject);
        var track = _fx.Object("Track", root).AddComponent<Image>();
        track.Size = new Vector2(400, 40);
        track.RaycastTarget = true;
        _fill = _fx.Object("Fill", root).AddComponent<Image>();
        _fill.Size = new Vector2(0, 40);
        var knob = _fx.Object("Knob", root);
        _slider = root.AddComponent<Slider>();
        _slider.TargetGraphic = track;
        _slider.Fill = _fill;
        _slider.Knob = knob.Transform;
        _slider.AddValueChangedListener(_values.Add);
        // Draws the track once, because a press can only hit what a frame has drawn.
        _fx.Host.RunFrame();
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_press_sets_the_value_where_it_lands_and_a_drag_carries_it_even_past_the_ends()
    {
        // (440 - 340) / 400 = 0.25 along the track.
        _fx.Host.PointerPressScreen(new Vector2(440, 960));
        _fx.Host.RunFrame();
        Assert.Equal(0.25f, _slider.Value, 3);
        Assert.True(_slider.IsDragging);

        _fx.Host.PointerMoveScreen(new Vector2(640, 700)); // off the track vertically: still dragging
        _fx.Host.RunFrame();
        Assert.Equal(0.75f, _slider.Value, 3);
        _fx.Host.PointerMoveScreen(new Vector2(2000, 960));
        _fx.Host.RunFrame();
        Assert.Equal(1f, _slider.Value);

        _fx.Host.PointerRelease();
        _fx.Host.RunFrame();
        Assert.False(_slider.IsDragging);
        // The left end would give 0 if the drag were still on.
        _fx.Host.PointerMoveScreen(new Vector2(340, 960));
        _fx.Host.RunFrame();
        Assert.Equal(1f, _slider.Value);
        // The fill spans the track from its left end to the value, the knob sits on the value.
        Assert.Equal(400f, _fill.Size.X);
        // A fill of the full 400 width is centred on the track's middle, 0; the knob at value 1
        // sits half a track to the right, at 200.
        Assert.Equal(0f, _fill.Transform.LocalPosition.X);
        Assert.Equal(200f, _slider.Knob!.LocalPosition.X);
    }

    [Fact]
    public void Steps_land_on_whole_steps_stop_at_the_ends_and_tell_only_real_changes()
    {
        _slider.SetValueWithoutNotify(0.93f);
        Assert.Empty(_values);
        // From 0.93 the first step lands on 1.0, not 1.03; the second is already at the end and
        // reports nothing.
        _slider.Step(+1);
        _slider.Step(+1);
        Assert.Equal(1f, _slider.Value);
        for (int i = 0; i < 12; i++) _slider.Step(-1);
        Assert.Equal(0f, _slider.Value);
        Assert.Equal(11, _values.Count); // 1.0, 0.9 … 0.0; the presses at the ends changed nothing
        Assert.Equal(0.5f, _values[5], 5);

        _slider.Interactable = false;
        _slider.Step(+1);
        Assert.Equal(0f, _slider.Value);
    }
}
