using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs the real frame with no window: the caller sets the clock and the pointer. Waits fail by
/// frame count, never by wall time, so results do not depend on the machine.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private bool pendingDown, pendingUp, held;
    private Vector2 pointerScreen;
    private ulong pendingKeys;

    public HeadlessHost(World world) : base(world) { }

    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public void RunFrame(double? seconds = null)
    {
        var sample = new InputSample(pendingDown, pendingUp, held, pointerScreen, pendingKeys);
        pendingDown = pendingUp = false;
        pendingKeys = 0;
        Frame(seconds ?? FrameSeconds, sample);
    }

    public void RunFrames(int count, double? seconds = null)
    {
        for (int i = 0; i < count; i++) RunFrame(seconds);
    }

    public void RunFor(double seconds, double? frameSeconds = null)
    {
        double step = frameSeconds ?? FrameSeconds;
        int frames = (int)Math.Ceiling(seconds / step - 1e-9);
        RunFrames(frames, step);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, double? seconds = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(seconds);
        }
        return condition();
    }

    // The pointer, in world coordinates as a finger on the board would be.
    public void PointerPress(Vector2 world) { PointerMove(world); pendingDown = true; held = true; }
    public void PointerMove(Vector2 world) => pointerScreen = World.Camera.WorldToScreen(world);
    public void PointerRelease() { pendingUp = true; held = false; }
    public void PointerPressScreen(Vector2 screen) { pointerScreen = screen; pendingDown = true; held = true; }
    public void PointerMoveScreen(Vector2 screen) => pointerScreen = screen;

    public void PressKey(Key key) => pendingKeys |= InputSample.KeyBit(key);

    /// <summary>Presses and releases on an interface graphic as drawn in the last frame.</summary>
    public bool Tap(Graphic graphic)
    {
        if (!World.Ui.TryGetHitArea(graphic, out var center, out _)) return false;
        PointerPressScreen(center);
        RunFrame();
        PointerRelease();
        RunFrame();
        return true;
    }
}
