using System.Runtime.CompilerServices;

namespace Velmora.Scene.Audio;

/// <summary>A mono float buffer the synth voices are mixed into; times in seconds.</summary>
internal sealed class Clip
{
    private const int Rate = SoundSynth.SampleRate;
    private readonly float[] samples;

    public Clip(double seconds) => samples = new float[(int)(seconds * Rate)];

    /// <summary>An additive voice with an optional exponential pitch glide and vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(double start, double length, double hz, double amp, Envelope env, float[] harmonics,
        double? endHz = null, double vibratoHz = 0)
    {
        var (first, count) = Span(start, length);
        // The glide is exponential: a constant ratio per sample instead of a power per sample.
        double glide = Math.Pow((endHz ?? hz) / hz, 1.0 / Math.Max(1, (int)(length * Rate)));
        double f = hz, phase = 0;
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)Rate;
            double fNow = f;
            if (vibratoHz > 0) fNow *= 1 + 0.006 * FastMath.Sin(2 * Math.PI * vibratoHz * t) * Math.Min(1, t * 4);
            f *= glide;
            phase += 2 * Math.PI * fNow / Rate;
            // Partials by the Chebyshev recurrence sin((h+1)x) = 2cos(x)sin(hx) - sin((h-1)x): one sine and cosine per sample.
            double twoCos = 2 * FastMath.Sin(phase + Math.PI / 2);
            double prev = 0, cur = FastMath.Sin(phase), v = 0;
            int top = Math.Min(harmonics.Length, (int)(Rate * 0.45 / fNow));
            for (int h = 0; h < top; h++)
            {
                v += harmonics[h] * cur;
                double next = twoCos * cur - prev;
                prev = cur;
                cur = next;
            }
            samples[first + n] += (float)(v * amp * env(t, length));
        }
    }

    /// <summary>
    /// A two-operator FM bell: the modulation fades faster than the tone, so the strike is bright and the tail pure.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bell(double start, double length, double hz, double amp, double decay, double brightness)
    {
        var (first, count) = Span(start, length);
        // Decays and the unmodulated oscillators advance by constant factors per sample; only the carrier needs a sine.
        double toneFall = Math.Exp(-1.0 / (decay * Rate)), indexFall = Math.Exp(-1.0 / (decay * 0.35 * Rate));
        double e = 1, index = brightness;
        var modulator = new Phasor(hz * 3.5);
        var partial = new Phasor(hz * 2.01);
        double w = 2 * Math.PI * hz / Rate;
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)Rate;
            double v = FastMath.Sin(w * n + modulator.Sin * index) + 0.25 * partial.Sin;
            samples[first + n] += (float)(v * amp * e * Math.Min(1, t / 0.002) * Tail(t, length));
            e *= toneFall;
            index *= indexFall;
            modulator.Step();
            partial.Step();
        }
    }

    /// <summary>Filtered noise; the band can sweep linearly over the burst.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(double start, double length, double amp, Envelope env, double lowHz, double highHz, int seed,
        double? sweepToLowHz = null, double? sweepToHighHz = null)
    {
        var (first, count) = Span(start, length);
        var rng = new Xorshift(seed);
        float lp1 = 0, lp2 = 0;
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)Rate;
            double k = t / length;
            double lo = lowHz + ((sweepToLowHz ?? lowHz) - lowHz) * k;
            double hi = highHz + ((sweepToHighHz ?? highHz) - highHz) * k;
            float x = rng.NextSigned();
            // Band = low-pass at hi minus low-pass at lo.
            lp1 += Coef(hi) * (x - lp1);
            lp2 += Coef(lo) * (x - lp2);
            samples[first + n] += (float)((lp1 - lp2) * amp * 2.5 * env(t, length));
        }
    }

    /// <summary>Short glassy pings scattered over a time span, at random high pitches.</summary>
    public void Sparkle(double start, double span, int count, double amp, int seed)
    {
        var rng = new Xorshift(seed);
        for (int n = 0; n < count; n++)
        {
            double at = start + span * rng.NextUnit() * rng.NextUnit() * 1.2;
            double hz = 2200 + 3400 * rng.NextUnit();
            double a = amp * (0.5 + 0.5 * rng.NextUnit()) * (1 - 0.5 * (at - start) / span);
            Bell(at, 0.25, hz, a, decay: 0.05 + 0.04 * rng.NextUnit(), brightness: 1.2);
        }
    }

    /// <summary>A wooden creak: a pulse train with wandering pitch, shaped by a resonant band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Creak(double start, double length, double amp, int seed)
    {
        var (first, count) = Span(start, length);
        var rng = new Xorshift(seed);
        double phase = 0, wander = 0;
        float lp1 = 0, lp2 = 0;
        for (int n = 0; n < count; n++)
        {
            double t = n / (double)Rate;
            wander += rng.NextSigned() * 0.02 - wander * 0.0015;
            double f = 70 + 55 * (t / length) + 18 * FastMath.Sin(2 * Math.PI * 7 * t) + wander * 40;
            phase += f / Rate;
            double frac = phase - Math.Floor(phase);
            float x = (float)(frac < 0.12 ? 1 - frac / 0.12 : 0) + rng.NextSigned() * 0.05f;
            lp1 += Coef(1800) * (x - lp1);
            lp2 += Coef(350) * (x - lp2);
            double e = Math.Min(1, t / 0.03) * Math.Min(1, (length - t) / 0.08) * (0.6 + 0.4 * FastMath.Sin(2 * Math.PI * 3 * t + 1));
            samples[first + n] += (float)((lp1 - lp2) * amp * 6 * e);
        }
    }

    /// <summary>
    /// Brings the loudest peaks down by <paramref name="reductionDb"/> with a look-ahead limiter, so
    /// after normalising the clip's body is that much louder. The gain falls smoothly over the
    /// look-ahead before a peak and recovers over <paramref name="releaseSeconds"/>: no clicks, no clipping.
    /// </summary>
    public void Limit(double reductionDb, double lookAheadSeconds = 0.003, double releaseSeconds = 0.08)
    {
        float peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak <= 0f || reductionDb <= 0) return;
        float ceiling = peak * (float)Math.Pow(10, -reductionDb / 20);
        int n = samples.Length, la = Math.Max(1, (int)(lookAheadSeconds * Rate));
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(samples[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        // The gain each sample may have: the least need over the look-ahead window ahead of it, then
        // let back up slowly; a moving average of that over the same window meets every peak in time.
        var held = SlidingMin(need, la + 1);
        float recover = (float)(1 - Math.Exp(-1.0 / (releaseSeconds * Rate)));
        float g = 1f;
        for (int i = 0; i < n; i++)
        {
            g = MathF.Min(held[i], g + (1f - g) * recover);
            held[i] = g;
        }
        double sum = 0;
        var smooth = new float[n];
        for (int i = 0; i < n; i++)
        {
            sum += held[i];
            if (i >= la) sum -= held[i - la];
            smooth[i] = (float)(sum / Math.Min(i + 1, la));
        }
        for (int i = 0; i < n; i++) samples[i] *= smooth[i];
    }

    /// <summary>The least of each run of <paramref name="width"/> values starting at each index (two passes over blocks).</summary>
    private static float[] SlidingMin(float[] v, int width)
    {
        int n = v.Length;
        var fromBlockStart = new float[n];
        var toBlockEnd = new float[n];
        for (int i = 0; i < n; i++)
            fromBlockStart[i] = i % width == 0 ? v[i] : MathF.Min(fromBlockStart[i - 1], v[i]);
        for (int i = n - 1; i >= 0; i--)
            toBlockEnd[i] = i == n - 1 || (i + 1) % width == 0 ? v[i] : MathF.Min(toBlockEnd[i + 1], v[i]);
        var min = new float[n];
        for (int i = 0; i < n; i++) min[i] = MathF.Min(toBlockEnd[i], fromBlockStart[Math.Min(n - 1, i + width - 1)]);
        return min;
    }

    public short[] ToPcm16()
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        float gain = peak > 0f ? SoundSynth.PeakLevel / peak : 0f;
        var pcm = new short[samples.Length];
        // The last few milliseconds fade to zero so no clip ends in a click.
        int fade = Math.Min(samples.Length, Rate / 200);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i] * gain;
            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fade) v *= fromEnd / (float)fade;
            pcm[i] = (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
        }
        return pcm;
    }

    /// <summary>The voice's first sample and how many of its samples fit in the clip.</summary>
    private (int First, int Count) Span(double start, double length)
    {
        int first = (int)(start * Rate);
        return (first, Math.Max(0, Math.Min((int)(length * Rate), samples.Length - first)));
    }

    private static float Coef(double hz) => (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(hz, Rate * 0.45) / Rate));

    private static double Tail(double t, double length) => Math.Clamp((length - t) / 0.02, 0, 1);
}

/// <summary>
/// A sine good to about 1e-6, several times cheaper than Math.Sin; the synth calls it once or twice
/// per sample of every voice, which is most of the start-up cost of the sounds.
/// </summary>
internal static class FastMath
{
    public static double Sin(double x)
    {
        x -= Math.Round(x / (2 * Math.PI)) * (2 * Math.PI);
        // Fold [-pi, pi] onto [-pi/2, pi/2], where the odd Taylor series to x^9 is accurate.
        if (x > Math.PI / 2) x = Math.PI - x;
        else if (x < -Math.PI / 2) x = -Math.PI - x;
        double x2 = x * x;
        return x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72))));
    }
}

/// <summary>A sine oscillator advanced by rotation: exact enough for clips of a second or two, and cheap.</summary>
internal sealed class Phasor(double hz)
{
    private readonly double cos = Math.Cos(2 * Math.PI * hz / SoundSynth.SampleRate);
    private readonly double sin = Math.Sin(2 * Math.PI * hz / SoundSynth.SampleRate);
    private double c = 1;

    public double Sin { get; private set; }

    public void Step()
    {
        double s = Sin * cos + c * sin;
        c = c * cos - Sin * sin;
        Sin = s;
    }
}

/// <summary>Gain at time t (seconds) into a voice of the given length.</summary>
internal delegate double Envelope(double t, double length);

internal static class Env
{
    /// <summary>Instant attack, exponential decay: plucks, knocks and clicks.</summary>
    public static Envelope Pluck(double attack, double decay) =>
        (t, len) => Math.Min(1, t / attack) * Math.Exp(-Math.Max(0, t - attack) / decay) * Math.Clamp((len - t) / 0.01, 0, 1);

    /// <summary>Rises then falls smoothly: whooshes.</summary>
    public static Envelope Swell(double rise, double fall) => (t, _) =>
    {
        if (t < rise) { double k = t / rise; return k * k * (3 - 2 * k); }
        double u = Math.Clamp((t - rise) / fall, 0, 1);
        return 1 - u * u * (3 - 2 * u);
    };

    /// <summary>Attack, decay to the sustain level, hold, then release.</summary>
    public static Envelope Adsr(double attack, double decay, double sustain, double hold, double release) => (t, _) =>
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) return 1 - (1 - sustain) * t / decay;
        t -= decay;
        if (t < hold) return sustain;
        t -= hold;
        return t < release ? sustain * Math.Exp(-4 * t / release) * (1 - t / release) : 0;
    };
}

/// <summary>Harmonic amplitude tables for the additive voice.</summary>
internal static class Harmonics
{
    public static readonly float[] Sine = [1f];
    public static readonly float[] Soft = [1f, 0.3f, 0.12f, 0.05f];
    /// <summary>A bright, rounded brass: a sawtooth's series with the upper partials rolled off.</summary>
    public static readonly float[] Brass = [1f, 0.55f, 0.38f, 0.24f, 0.14f, 0.08f, 0.04f];
    /// <summary>Odd partials only, softened: the chip-tune square of a coin ping.</summary>
    public static readonly float[] Square = [1f, 0f, 0.28f, 0f, 0.12f, 0f, 0.05f];
}

/// <summary>Equal-tempered pitches used by the jingles.</summary>
internal static class Note
{
    public const double A4 = 440.0;
    public const double C5 = 523.25, E5 = 659.26, G5 = 783.99, B5 = 987.77;
    public const double C6 = 1046.50, E6 = 1318.51, G6 = 1567.98;
    public const double C7 = 2093.00, E7 = 2637.02, G7 = 3135.96;
}

/// <summary>A tiny seeded generator, so clips never change with the runtime's Random.</summary>
internal struct Xorshift(int seed)
{
    private uint state = (uint)seed * 2654435761u + 0x9E3779B9u;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    public double NextUnit() => Next() / 4294967296.0;
    public float NextSigned() => (float)(NextUnit() * 2 - 1);
}
