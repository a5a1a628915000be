using System.Numerics;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Tweens one value through a getter and a setter. The start value is read when the tween
/// first applies (after its delay, or when its slot in a sequence begins).
/// </summary>
public abstract class Tween<T> : TweenBase where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private double duration;
    private T start;
    private T end;
    // The end as given; a relative tween's end is worked out from it at each start.
    private T endGiven;
    private bool captured;
    private bool fromGiven;
    private bool relative;

    protected Tween(Func<T> getter, Action<T> setter, T end, double duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = endGiven = end;
        this.duration = Math.Max(0, duration);
    }

    public override double Duration => duration;

    /// <summary>The end value is added to the start value when the tween begins.</summary>
    public Tween<T> SetRelative()
    {
        relative = true;
        return this;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public Tween<T> From(T value)
    {
        start = value;
        captured = fromGiven = true;
        return this;
    }

    /// <summary>A new length for one loop; for a tween kept to be restarted.</summary>
    public Tween<T> SetDuration(double seconds)
    {
        duration = Math.Max(0, seconds);
        return this;
    }

    /// <summary>A new end value; for a tween kept to be restarted.</summary>
    public Tween<T> SetEnd(T value)
    {
        end = endGiven = value;
        return this;
    }

    internal override void ResetProgress()
    {
        base.ResetProgress();
        end = endGiven;
        captured = fromGiven;
    }

    internal override void Evaluate(double from, double to)
    {
        if (!captured)
        {
            start = getter();
            if (relative) end = Add(start, end);
            captured = true;
        }
        float p = duration <= 0 ? 1f : (float)Math.Clamp(to / duration, 0, 1);
        setter(Lerp(start, end, Easing.Evaluate(Ease, p)));
    }

    internal override void Rewind()
    {
        if (captured) setter(start);
    }

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Add(T a, T b);
}

public sealed class FloatTween(Func<float> getter, Action<float> setter, float end, double duration)
    : Tween<float>(getter, setter, end, duration)
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
}

public sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, double duration)
    : Tween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

public sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, double duration)
    : Tween<Color>(getter, setter, end, duration)
{
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
