using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Scene.Audio;

namespace Velmora.Desktop;

/// <summary>
/// The game's clips through raylib. Each clip has a few aliases played round robin, so quick
/// repeats overlap instead of restarting one voice. Without a sound device every call is a no-op.
/// </summary>
/// <remarks>
/// Volume: the game passes scales up to 2.0 (a source's volume times a per-play boost). Raylib
/// takes 0..1, so <c>v</c> maps to <c>min(1, v / 2 × mix level)</c> (<see cref="SoundSynth.PlaybackGain"/>):
/// 2.0 is the clip's full level and 1.0 half, and each clip's mix level balances it against the others.
/// </remarks>
internal sealed class RaylibAudio : IAudioPlayer, IDisposable
{
    public const int VoicesPerClip = 4;

    private readonly Dictionary<string, Voices> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public RaylibAudio(IReadOnlyList<string> clipNames, IReadOnlyList<short[]> samples, int sampleRate)
    {
        foreach (var name in clipNames) names.Add(name);
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            Console.Error.WriteLine("no audio device: the game runs silent");
            return;
        }
        for (int i = 0; i < clipNames.Count; i++)
        {
            var sound = Load(samples[i], sampleRate);
            if (!Raylib.IsSoundValid(sound)) continue;
            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            // Aliasing an invalid sound crashes raylib, hence the check above.
            for (int v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            clips[clipNames[i]] = new Voices(voices);
        }
    }

    public bool IsReady { get; }

    /// <summary>Known names count as playable even when silent: the game must not fail for lack of a sound card.</summary>
    public bool HasClip(string clip) => names.Contains(clip);

    public void Play(string clip, float volume)
    {
        if (!IsReady || !clips.TryGetValue(clip, out var voices)) return;
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, SoundSynth.PlaybackGain(clip, volume));
        Raylib.PlaySound(sound);
    }

    private static unsafe Sound Load(short[] samples, int sampleRate)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into its own buffer, so the pin can end here.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var voices in clips.Values) voices.Unload();
        clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }

    private sealed class Voices(Sound[] sounds)
    {
        private int next;

        public Sound Next()
        {
            var s = sounds[next];
            next = (next + 1) % sounds.Length;
            return s;
        }

        public void Unload()
        {
            for (int i = 1; i < sounds.Length; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
