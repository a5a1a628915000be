using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// Mouse button changes as the platform reported them, handed to the frames one change per button
/// per frame. Comparing button states between two frames loses a press and release that both fall
/// between them (a touchpad tap, a synthetic click, a slow frame); the events keep them, and two
/// quick clicks stay two: a click's release comes the frame after its press. The wheel's turns are
/// summed, where the platform's per-frame value keeps only the last one. Filled from the platform's
/// event callbacks and stepped by the host once per frame, on the same thread.
/// </summary>
public sealed class MouseButtonQueue
{
    /// <summary>Buttons followed: left, right, middle and five extra ones.</summary>
    public const int Buttons = 8;
    /// <summary>Changes kept per button; more are dropped and the polled state then puts things right.</summary>
    public const int Capacity = 32;

    private readonly (bool Down, Vector2 At)[,] pending = new (bool, Vector2)[Buttons, Capacity];
    private readonly int[] first = new int[Buttons], count = new int[Buttons];
    private readonly bool[] held = new bool[Buttons];
    private float wheel;

    /// <summary>The platform feeds this queue; without it the host's polled states are all there is.</summary>
    public bool Fed { get; set; }

    /// <summary>A button went down or up (platform event callback).</summary>
    public void Push(int button, bool down, Vector2 at)
    {
        if ((uint)button >= Buttons || count[button] == Capacity) return;
        pending[button, (first[button] + count[button]) % Capacity] = (down, at);
        count[button]++;
    }

    /// <summary>The wheel turned (platform event callback).</summary>
    public void AddWheel(float notches) => wheel += notches;

    /// <summary>The wheel's turns since the last call.</summary>
    public float TakeWheel()
    {
        float turned = wheel;
        wheel = 0;
        return turned;
    }

    /// <summary>
    /// This frame's state of <paramref name="button"/>: its oldest queued change, or, with none
    /// queued, the state the platform polled (which is all there is when nothing feeds the queue, and
    /// mends a change dropped when the queue was full).
    /// </summary>
    public ButtonStep Step(int button, bool polledDown)
    {
        if ((uint)button >= Buttons) return default;
        bool was = held[button];
        while (count[button] > 0)
        {
            var (down, at) = pending[button, first[button]];
            first[button] = (first[button] + 1) % Capacity;
            count[button]--;
            if (down == was) continue; // a repeat of the state already handed on
            held[button] = down;
            return new ButtonStep(down, !down, down, at);
        }
        held[button] = polledDown;
        return new ButtonStep(polledDown && !was, was && !polledDown, polledDown, null);
    }

    /// <summary>Changes still waiting for a frame.</summary>
    public int Pending(int button) => (uint)button < Buttons ? count[button] : 0;
}

/// <summary>A button's state for one frame; <see cref="At"/> is where the pointer was at a queued change.</summary>
public readonly record struct ButtonStep(bool Pressed, bool Released, bool Held, Vector2? At);
