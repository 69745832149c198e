namespace Skyport.Engine;

/// <summary>
/// The sound device, as the host provides it. The engine keeps the playback model (which voices play, their
/// position, when they end); the backend only makes the sound. Calls come from the main thread. Voice ids are
/// the backend's own; 0 means "could not play".
/// </summary>
public interface IAudioBackend
{
    /// <summary>Prepares a clip; called once before its first voice.</summary>
    void LoadClip(AudioClip clip);

    void UnloadClip(AudioClip clip);

    /// <summary>Starts a voice; volume in [0, 1], pitch as a speed factor. Returns its id, or 0.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>The listener's volume, applied to every voice.</summary>
    void SetMasterVolume(float volume);
}

/// <summary>Silence: the backend of headless worlds and of hosts without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    private int next;

    public void LoadClip(AudioClip clip) { }
    public void UnloadClip(AudioClip clip) { }
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++next == 0 ? ++next : next;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
}
