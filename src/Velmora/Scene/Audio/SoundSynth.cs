namespace Velmora.Scene.Audio;

/// <summary>
/// Makes every clip of <see cref="SoundNames"/> in code: mono 16-bit PCM at <see cref="SampleRate"/>,
/// peak-normalised to about -3 dBFS. Deterministic: the same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Peak level of every clip: -3 dBFS leaves headroom when several play at once.</summary>
    public const float PeakLevel = 0.7079f;

    /// <summary>The game's loudest volume scale: a sound passed 2.0 plays at full level (before its mix level).</summary>
    public const float FullScaleVolume = 2f;

    /// <summary>
    /// Where each clip sits in the mix, as a gain on the level the game asks for. Every clip is
    /// peak-normalised alike, so without this a click would be as loud as a combo and a sound the game
    /// plays at its own volume (half of full) would be quieter than a click. Measured by the loudest
    /// 100 ms: taps and moves sit lowest, then the drop, the line clear, and the rewards and the
    /// combo on top; the game-over sting is kept below the combo.
    /// </summary>
    private static readonly Dictionary<string, float> MixLevels = new(StringComparer.Ordinal)
    {
        [SoundNames.Button] = 0.7f,
        [SoundNames.Rotate] = 0.5f,
        [SoundNames.HoldFrame] = 0.62f,
        [SoundNames.BlockPresetMove] = 0.45f,
        [SoundNames.PutBlock] = 0.55f,
        [SoundNames.Clear] = 0.85f,
        [SoundNames.Clear3] = 1f,
        [SoundNames.GemBurst] = 1f,
        [SoundNames.Best] = 1.5f,
        [SoundNames.NoMoreMove] = 0.6f,
        [SoundNames.Show] = 1f,
        [SoundNames.BestScore] = 1.8f,
        [SoundNames.ChestOpen] = 2f,
        [SoundNames.Coin] = 1f,
        ["coinRise1"] = 0.8f,
        ["coinRise2"] = 0.8f,
        ["coinRise3"] = 0.8f,
        ["coinRise4"] = 0.8f,
        ["coinRise5"] = 0.8f,
        [SoundNames.CoinSpend] = 0.6f,
    };

    /// <summary>
    /// Room left for sounds that start together: a combo's chord, its gem burst, the drop and a new
    /// best can land on one frame, and their sum must stay under full scale (about -1 dBFS at worst).
    /// </summary>
    public const float MixHeadroom = 0.7f;

    public static float MixLevel(string name) => (MixLevels.TryGetValue(name, out float level) ? level : 1f) * MixHeadroom;

    /// <summary>
    /// The playback gain (0..1 of full scale) of <paramref name="name"/> asked for at
    /// <paramref name="volumeScale"/> (a source's volume times the game's boost, up to 2.0).
    /// </summary>
    public static float PlaybackGain(string name, float volumeScale) =>
        Math.Clamp(volumeScale / FullScaleVolume * MixLevel(name), 0f, 1f);

    public static short[] Generate(string name)
    {
        var clip = name switch
        {
            SoundNames.Button => Button(),
            SoundNames.PutBlock => PutBlock(),
            SoundNames.Rotate => Rotate(),
            SoundNames.HoldFrame => HoldFrame(),
            SoundNames.BlockPresetMove => BlockPresetMove(),
            SoundNames.Clear => Clear(),
            SoundNames.Clear3 => Clear3(),
            SoundNames.GemBurst => GemBurst(),
            SoundNames.Best => Best(),
            SoundNames.NoMoreMove => NoMoreMove(),
            SoundNames.Show => Show(),
            SoundNames.BestScore => BestScore(),
            SoundNames.ChestOpen => ChestOpen(),
            SoundNames.Coin => Coin(),
            SoundNames.CoinSpend => CoinSpend(),
            _ when Array.IndexOf(SoundNames.CoinRise, name) is int step and >= 0 => CoinRise(step),
            _ => throw new ArgumentException($"no sound '{name}'", nameof(name)),
        };
        return clip.ToPcm16();
    }

    private static Clip Button()
    {
        var c = new Clip(0.09);
        c.Tone(0, 0.08, 1650, 0.5, Env.Pluck(0.001, 0.018), Harmonics.Sine);
        c.Tone(0, 0.08, 820, 0.35, Env.Pluck(0.001, 0.03), Harmonics.Sine);
        c.Noise(0, 0.012, 0.25, Env.Pluck(0.0005, 0.004), lowHz: 3000, highHz: 9000, seed: 11);
        return c;
    }

    private static Clip PutBlock()
    {
        var c = new Clip(0.28);
        c.Tone(0, 0.26, 190, 1.0, Env.Pluck(0.002, 0.07), Harmonics.Sine, endHz: 115);
        // Short wooden partials: inharmonic, quickly damped.
        c.Tone(0, 0.1, 540, 0.35, Env.Pluck(0.001, 0.025), Harmonics.Sine, endHz: 500);
        c.Tone(0, 0.07, 1230, 0.18, Env.Pluck(0.001, 0.014), Harmonics.Sine);
        c.Noise(0, 0.04, 0.5, Env.Pluck(0.0005, 0.01), lowHz: 300, highHz: 2500, seed: 23);
        return c;
    }

    private static Clip Rotate()
    {
        var c = new Clip(0.17);
        c.Noise(0, 0.16, 0.7, Env.Swell(0.07, 0.09), lowHz: 900, highHz: 4200, seed: 5, sweepToLowHz: 2600, sweepToHighHz: 7000);
        c.Tone(0, 0.14, 620, 0.12, Env.Swell(0.05, 0.09), Harmonics.Sine, endHz: 1240);
        return c;
    }

    private static Clip HoldFrame()
    {
        var c = new Clip(0.16);
        c.Tone(0, 0.12, 950, 0.8, Env.Pluck(0.001, 0.035), Harmonics.Sine, endHz: 330);
        c.Tone(0.004, 0.06, 2100, 0.2, Env.Pluck(0.001, 0.01), Harmonics.Sine);
        c.Noise(0, 0.01, 0.3, Env.Pluck(0.0005, 0.003), lowHz: 1500, highHz: 6000, seed: 31);
        return c;
    }

    private static Clip BlockPresetMove()
    {
        var c = new Clip(0.24);
        c.Noise(0, 0.22, 0.8, Env.Swell(0.05, 0.17), lowHz: 200, highHz: 1400, seed: 7, sweepToLowHz: 120, sweepToHighHz: 600);
        c.Tone(0, 0.2, 320, 0.3, Env.Swell(0.03, 0.17), Harmonics.Sine, endHz: 150);
        return c;
    }

    private static Clip Clear()
    {
        var c = new Clip(0.85);
        double[] notes = [Note.C6, Note.E6, Note.G6, Note.C7];
        for (int i = 0; i < notes.Length; i++)
            c.Bell(i * 0.055, 0.62, notes[i], 0.55, decay: 0.22, brightness: 1.6);
        return c;
    }

    private static Clip Clear3()
    {
        var c = new Clip(1.4);
        double[] chord = [Note.C5, Note.G5, Note.C6, Note.E6, Note.G6];
        for (int i = 0; i < chord.Length; i++)
            c.Bell(i * 0.03, 1.2, chord[i], 0.45, decay: 0.45, brightness: 1.4);
        double[] run = [Note.C6, Note.E6, Note.G6, Note.C7, Note.E7, Note.G7];
        for (int i = 0; i < run.Length; i++)
            c.Bell(0.08 + i * 0.045, 0.5, run[i], 0.3, decay: 0.16, brightness: 2.2);
        c.Sparkle(0.2, 0.9, count: 14, 0.18, seed: 101);
        return c;
    }

    private static Clip GemBurst()
    {
        var c = new Clip(0.6);
        c.Sparkle(0, 0.35, count: 9, 0.5, seed: 77);
        c.Noise(0, 0.3, 0.12, Env.Pluck(0.002, 0.08), lowHz: 6000, highHz: 14000, seed: 78);
        return c;
    }

    private static Clip Best()
    {
        var c = new Clip(0.95);
        double[] notes = [Note.G5, Note.C6, Note.E6];
        for (int i = 0; i < notes.Length; i++)
            c.Tone(i * 0.1, 0.14, notes[i], 0.45, Env.Adsr(0.008, 0.05, 0.7, 0.1, 0.06), Harmonics.Brass);
        c.Tone(0.3, 0.6, Note.G6, 0.5, Env.Adsr(0.01, 0.1, 0.6, 0.35, 0.25), Harmonics.Brass, vibratoHz: 5.5);
        c.Bell(0.3, 0.6, Note.G7, 0.15, decay: 0.2, brightness: 1.5);
        c.Limit(3);
        return c;
    }

    private static Clip NoMoreMove()
    {
        var c = new Clip(1.25);
        double[] notes = [Note.E5, Note.C5, Note.A4];
        for (int i = 0; i < notes.Length; i++)
        {
            double len = i == notes.Length - 1 ? 0.75 : 0.24;
            c.Tone(i * 0.22, len, notes[i], 0.5, Env.Adsr(0.02, 0.1, 0.55, len - 0.12, len * 0.5), Harmonics.Soft,
                endHz: i == notes.Length - 1 ? notes[i] * 0.94 : notes[i]);
        }
        return c;
    }

    private static Clip Show()
    {
        var c = new Clip(0.38);
        c.Noise(0, 0.34, 0.45, Env.Swell(0.2, 0.14), lowHz: 500, highHz: 1800, seed: 13, sweepToLowHz: 1800, sweepToHighHz: 6000);
        c.Tone(0, 0.32, 420, 0.28, Env.Swell(0.16, 0.16), Harmonics.Sine, endHz: 880);
        return c;
    }

    private static Clip BestScore()
    {
        var c = new Clip(1.48);
        double[] notes = [Note.C5, Note.E5, Note.G5];
        for (int i = 0; i < notes.Length; i++)
            c.Tone(i * 0.12, 0.16, notes[i], 0.45, Env.Adsr(0.008, 0.05, 0.75, 0.1, 0.06), Harmonics.Brass);
        double[] chord = [Note.C5, Note.G5, Note.C6, Note.E6];
        foreach (double f in chord)
            c.Tone(0.38, 1.05, f, 0.32, Env.Adsr(0.015, 0.15, 0.65, 0.55, 0.4), Harmonics.Brass, vibratoHz: 5);
        c.Bell(0.38, 1.0, Note.C7, 0.2, decay: 0.35, brightness: 1.8);
        c.Sparkle(0.45, 0.8, count: 12, 0.16, seed: 211);
        c.Limit(3);
        return c;
    }

    private static Clip ChestOpen()
    {
        var c = new Clip(1.35);
        // Creak: a buzzy low tone whose pitch wobbles, filtered to a woody band.
        c.Creak(0, 0.42, 0.55, seed: 41);
        c.Tone(0.36, 0.1, 160, 0.5, Env.Pluck(0.002, 0.04), Harmonics.Sine, endHz: 110);
        double[] run = [Note.G5, Note.C6, Note.E6, Note.G6, Note.C7];
        for (int i = 0; i < run.Length; i++)
            c.Bell(0.42 + i * 0.06, 0.7, run[i], 0.35, decay: 0.22, brightness: 1.8);
        c.Sparkle(0.55, 0.7, count: 12, 0.2, seed: 43);
        // The bell strikes tower over the creak and the run: level them so the whole opening carries.
        c.Limit(5);
        return c;
    }

    private static Clip Coin()
    {
        var c = new Clip(0.42);
        c.Tone(0, 0.075, Note.B5, 0.45, Env.Adsr(0.002, 0.02, 0.8, 0.05, 0.02), Harmonics.Square);
        c.Tone(0.07, 0.34, Note.E6, 0.45, Env.Adsr(0.002, 0.04, 0.7, 0.02, 0.28), Harmonics.Square);
        return c;
    }

    /// <summary>The notes of the chest's coins, climbing a pentatonic scale so the run reads as a rise.</summary>
    private static readonly double[] CoinRiseNotes = [Note.E6, Note.G6, 1760.00, 1975.53, 2349.32];

    private static Clip CoinRise(int step)
    {
        double hz = CoinRiseNotes[step];
        var c = new Clip(0.3);
        c.Bell(0, 0.28, hz, 0.5, decay: 0.12, brightness: 1.4 + step * 0.1);
        c.Tone(0, 0.05, hz * 2, 0.15, Env.Pluck(0.001, 0.015), Harmonics.Sine);
        return c;
    }

    private static Clip CoinSpend()
    {
        var c = new Clip(0.22);
        // A coin dropped onto wood: a short falling ping and a soft tap.
        c.Tone(0, 0.16, Note.E6, 0.4, Env.Pluck(0.001, 0.05), Harmonics.Sine, endHz: Note.B5);
        c.Noise(0, 0.02, 0.2, Env.Pluck(0.0005, 0.006), lowHz: 2000, highHz: 7000, seed: 53);
        return c;
    }
}
