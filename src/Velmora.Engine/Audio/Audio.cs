namespace Velmora.Engine.Audio;

/// <summary>Plays named clips; each play overlaps whatever is already sounding.</summary>
public interface IAudioPlayer
{
    /// <summary>True when a clip of that name can be played.</summary>
    bool HasClip(string clip);
    void Play(string clip, float volume);
}

public sealed class SilentAudioPlayer : IAudioPlayer
{
    public bool HasClip(string clip) => true;
    public void Play(string clip, float volume) { }
}

/// <summary>A clip with its own volume, placed in the scene under the object named after the sound.</summary>
public sealed class AudioSource : Component
{
    public string Clip = "";
    public float Volume = 1f;

    /// <summary>Plays the clip once at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(float volumeScale = 1f)
    {
        if (!World.Audio.HasClip(Clip)) throw new InvalidOperationException($"no clip '{Clip}'");
        World.Audio.Play(Clip, Volume * volumeScale);
    }
}
