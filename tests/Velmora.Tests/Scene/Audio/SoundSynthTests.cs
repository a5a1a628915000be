/*
 * Checks the synthesised sound clips for length, level, a silent end and repeatability, and then
 * for how they balance when played. The balance tests go through Played, which scales a clip to
 * floats and applies the playback gain for the volume the game asks for. From those floats, one
 * test compares loudness over the loudest 100 ms, and another adds up clips that sound together to
 * see that the sum stays below full scale.
 */
using Velmora.Scene;
using Velmora.Scene.Audio;
using Xunit;

namespace Velmora.Tests.Scene.Audio;

public class SoundSynthTests
{
    [Fact]
    public void Every_sound_is_short_normalised_unclipped_and_ends_silent()
    {
        foreach (var name in SoundNames.All)
        {
            var pcm = SoundSynth.Generate(name);
            // From 20 ms to 1.5 s.
            Assert.InRange(pcm.Length, SoundSynth.SampleRate / 50, (int)(SoundSynth.SampleRate * 1.5));
            // Widened to int first, because Math.Abs on a short throws for -32768.
            int peak = pcm.Max(s => Math.Abs((int)s));
            // Normalised to about -3 dBFS: loud enough to hear, nowhere near full scale.
            Assert.InRange(peak, (int)(32767 * 0.65), (int)(32767 * 0.72));
            Assert.Equal(0, pcm[^1]);
            // Generating again must give the same samples, so a synth that uses noise has to
            // produce it repeatably.
            Assert.Equal(pcm, SoundSynth.Generate(name));
        }
    }

    [Fact]
    public void No_two_sounds_are_the_same()
    {
        var clips = SoundNames.All.Select(SoundSynth.Generate).ToArray();
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].AsSpan().SequenceEqual(clips[b]), $"{SoundNames.All[a]} = {SoundNames.All[b]}");
    }

    // How the game asks for each sound: 2.0, or its source's own volume (1.0).
    private static float GameVolume(string name) => name is SoundNames.GemBurst or SoundNames.Best or SoundNames.Show
        or SoundNames.BestScore or SoundNames.ChestOpen or SoundNames.Coin ? 1f : 2f;

    private static float[] Played(string name)
    {
        float gain = SoundSynth.PlaybackGain(name, GameVolume(name));
        return SoundSynth.Generate(name).Select(s => s / 32768f * gain).ToArray();
    }

    /// <summary>The loudest 100 ms of a clip as played, in dB of full scale.</summary>
    private static double LoudestTenth(float[] x)
    {
        // A clip shorter than 100 ms is averaged over its own length, so padding does not make it
        // seem quieter.
        int window = Math.Min(x.Length, SoundSynth.SampleRate / 10);
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * x[i];
            // Drops the sample that has just left the window, which keeps the sum running without
            // adding up the window afresh at each step.
            if (i >= window) sum -= x[i - window] * x[i - window];
            best = Math.Max(best, sum);
        }
        // The mean square is a power, hence 10 and not 20: a steady 0.5 gives 10 * log10(0.25),
        // about -6 dB.
        return 10 * Math.Log10(best / window);
    }

    /// <summary>
    /// The margin of 3 dB is about twice the click's power.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.Clear)]
    [InlineData(SoundNames.Clear3)]
    [InlineData(SoundNames.ChestOpen)]
    [InlineData(SoundNames.BestScore)]
    [InlineData(SoundNames.Best)]
    [InlineData(SoundNames.Coin)]
    public void A_big_moment_is_clearly_louder_than_a_click(string moment) =>
        Assert.True(LoudestTenth(Played(moment)) > LoudestTenth(Played(SoundNames.Button)) + 3,
            $"{moment} is not clearly louder than a click");

    [Theory]
    [InlineData(SoundNames.Clear)]
    [InlineData(SoundNames.Clear3)]
    public void A_clear_with_its_burst_its_drop_and_a_new_best_never_clips(string clear)
    {
        // All start on the drop's frame but the notice's, which comes with the score count-up (up to 0.3 s later).
        float[][] together = [Played(clear), Played(SoundNames.GemBurst), Played(SoundNames.PutBlock)];
        var best = Played(SoundNames.Best);
        for (int offset = 0; offset <= SoundSynth.SampleRate * 3 / 10; offset += SoundSynth.SampleRate / 100)
        {
            // Sized for the clear and the shifted notice only, so the burst and the drop must be
            // no longer than the larger of those, or the loop below runs out of range.
            var mix = new float[Math.Max(together[0].Length, offset + best.Length)];
            foreach (var clip in together)
                for (int i = 0; i < clip.Length; i++) mix[i] += clip[i];
            for (int i = 0; i < best.Length; i++) mix[offset + i] += best[i];
            Assert.True(mix.Max(MathF.Abs) < 1f, $"{clear} with a new best {offset} samples later clips");
        }
    }

    [Fact]
    public void Unknown_names_are_refused() => Assert.Throws<ArgumentException>(() => SoundSynth.Generate("nope"));
}
