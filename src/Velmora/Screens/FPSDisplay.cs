using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Screens;

/// <summary>
/// The frame-time read-out in the upper left corner: a smoothed frame time, as milliseconds and
/// frames per second. Hidden until switched on. The average runs all the time, so the value is
/// settled when it is shown; the text is rebuilt a few times per second at most and only when the
/// shown value changes, so a steady frame allocates nothing. While the scene is still and the loop
/// waits for input, it says so instead.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const string FORMAT = "{0:0.0} ms ({1:0.} fps)";
    public const float SMOOTHING = 0.1f;
    /// <summary>Shown while the scene is still and the loop waits for input rather than draw.</summary>
    public const string WAITING = "idle: waiting for input";

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;
    public Label label = null!;
    /// <summary>The canvas the label sits on; its visible area places the label in the corner.</summary>
    public Canvas? canvas;
    public double refreshSeconds = 0.25;

    private readonly char[] scratch = new char[48];
    private double lastRefresh = double.NegativeInfinity;
    private int laidOutWidth = -1, laidOutHeight = -1;

    public bool IsShown
    {
        get => label.Enabled;
        set
        {
            if (label.Enabled == value) return;
            label.Enabled = value;
            if (value)
            {
                LayOut();
                Refresh();
            }
        }
    }

    protected override void Update()
    {
        // A settling frame may follow a wait, whose gap is no frame time.
        if (!Time.IsSettling) deltaTime += (Time.UnscaledDeltaTime - deltaTime) * SMOOTHING;
        if (!label.Enabled) return;
        var s = World.Screen;
        if (s.Width != laidOutWidth || s.Height != laidOutHeight) LayOut();
        if (Time.IsSettling) ShowWaiting();
        else if (Time.UnscaledTime - lastRefresh >= refreshSeconds) Refresh();
    }

    // The loop is about to wait for input instead of drawing frames: no rate to show.
    private void ShowWaiting()
    {
        lastRefresh = Time.UnscaledTime;
        if (label.Text != WAITING) label.Text = WAITING;
    }

    /// <summary>Writes the text for <paramref name="frameSeconds"/> into <paramref name="destination"/>, as <see cref="FORMAT"/> would.</summary>
    public static bool TryFormat(float frameSeconds, Span<char> destination, out int written)
    {
        written = 0;
        double ms = frameSeconds * 1000.0;
        double fps = frameSeconds > 0 ? 1.0 / frameSeconds : 0.0;
        var inv = CultureInfo.InvariantCulture;
        if (!ms.TryFormat(destination, out int n, "0.0", inv)) return false;
        written += n;
        if (!" ms (".AsSpan().TryCopyTo(destination[written..])) return false;
        written += 5;
        if (!fps.TryFormat(destination[written..], out n, "0.", inv)) return false;
        written += n;
        if (!" fps)".AsSpan().TryCopyTo(destination[written..])) return false;
        written += 5;
        return true;
    }

    private void Refresh()
    {
        lastRefresh = Time.UnscaledTime;
        if (!TryFormat(deltaTime, scratch, out int n)) return;
        var text = scratch.AsSpan(0, n);
        if (text.SequenceEqual(label.Text)) return;
        label.Text = new string(text);
    }

    // The label spans the top of the visible area, two hundredths of its height tall.
    private void LayOut()
    {
        var s = World.Screen;
        laidOutWidth = s.Width;
        laidOutHeight = s.Height;
        var visible = canvas?.VisibleSize ?? new Vector2(1080, 1920);
        float height = visible.Y * 0.02f;
        float margin = height * 0.5f;
        label.FontSize = height;
        label.Size = new Vector2(visible.X - 2 * margin, height);
        label.Transform.LocalPosition = new Vector3(0, visible.Y / 2 - margin - height / 2, 0);
    }
}
