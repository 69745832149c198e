using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop.Audio;

/// <summary>
/// Sound through the window library's audio device. Each clip is uploaded once; each voice is an alias of it
/// (shared samples, its own playback state), so one clip can sound several times at once. The device's sounds
/// cannot loop by themselves, so <see cref="Update"/> restarts looping voices that ran out and frees the
/// others. Without a device every call is silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    // Voices that ended, kept for the next sounds: a tap's click each frame makes no garbage.
    private readonly Stack<Voice> spare = new();
    private int nextId;
    private bool disposed;

    private RaylibAudio(bool ready)
    {
        Ready = ready;
    }

    /// <summary>Opens the sound device; a missing device gives a silent backend, never a failure.</summary>
    public static RaylibAudio Open()
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("No sound device: the game plays silently");
        return new RaylibAudio(ready);
    }

    // The sound library prints every failed device probe straight to standard error (dozens of lines on a
    // machine without a sound card); the one line that matters is logged above.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsaError);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    /// <summary>True when a sound device is open.</summary>
    public bool Ready { get; }

    public int VoiceCount => voices.Count;

    public void LoadClip(AudioClip clip)
    {
        if (!Ready || disposed || clip is null || clips.ContainsKey(clip) || clip.SampleCount == 0) return;
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device copies (and converts) the samples, so the managed buffer may go afterwards.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) clips[clip] = sound;
            else Log.Warning($"Sound '{clip.Name}' could not be loaded on the sound device");
        }
    }

    public void UnloadClip(AudioClip clip)
    {
        if (clip is null || !clips.Remove(clip, out var sound)) return;
        foreach (var (id, v) in voices.ToArray())
        {
            if (!ReferenceEquals(v.Clip, clip)) continue;
            Release(v);
            voices.Remove(id);
        }
        Raylib.UnloadSound(sound);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Ready || disposed || clip is null) return 0;
        if (!clips.TryGetValue(clip, out var sound))
        {
            LoadClip(clip);
            if (!clips.TryGetValue(clip, out sound)) return 0;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Sanitize(volume, 0f));
        Raylib.SetSoundPitch(alias, SanitizePitch(pitch));
        Raylib.PlaySound(alias);
        if (++nextId <= 0) nextId = 1;
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Alias = alias;
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Paused = false;
        voices[nextId] = voice;
        return nextId;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, Sanitize(volume, 0f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Alias, SanitizePitch(pitch));
    }

    public void SetMasterVolume(float volume)
    {
        if (Ready && !disposed) Raylib.SetMasterVolume(Sanitize(volume, 0f));
    }

    /// <summary>Once a frame: loops the looping voices that ended and frees the voices that are done.</summary>
    public void Update()
    {
        if (!Ready || disposed || voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else finished.Add(id);
        }
        foreach (var id in finished)
            if (voices.Remove(id, out var v)) Release(v);
    }

    private void Release(Voice v)
    {
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        v.Alias = default;
        v.Clip = null;
        if (spare.Count < 64) spare.Push(v);
    }

    private static float Sanitize(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;

    // The device resamples by this factor; zero or negative would stall or crash the mixer.
    private static float SanitizePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Ready) return;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
