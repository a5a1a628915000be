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
            Assert.InRange(pcm.Length, SoundSynth.SampleRate / 50, (int)(SoundSynth.SampleRate * 1.5));
            int peak = pcm.Max(s => Math.Abs((int)s));
            // Normalised to about -3 dBFS: loud enough to hear, nowhere near full scale.
            Assert.InRange(peak, (int)(32767 * 0.65), (int)(32767 * 0.72));
            Assert.Equal(0, pcm[^1]);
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

    [Fact]
    public void Unknown_names_are_refused() => Assert.Throws<ArgumentException>(() => SoundSynth.Generate("nope"));
}
