namespace Skyport.Engine;

/// <summary>One playing sound: its clip, position and settings as the engine tracks them.</summary>
internal sealed class AudioVoice
{
    public required AudioClip Clip;
    public AudioSource? Source;
    public double Position;
    public float VolumeScale = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Paused;
    public bool Finished;
    public int Id;
    /// <summary>Unscaled clock time up to which the position is counted.</summary>
    public double CountedUntil;
}

/// <summary>
/// The world's sound: the playback model of every voice and the listener's volume, over the host's
/// <see cref="IAudioBackend"/> (silence when there is none). Voice positions advance on unscaled time after
/// LateUpdate, so a voice ends when its clip does, also headless.
/// </summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioVoice> voices = new();
    private readonly HashSet<AudioClip> loadedClips = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend backend = NullAudioBackend.Instance;
    private float masterVolume = 1f;
    private bool muted;
    private bool paused;
    private bool appPaused;
    private bool backendFailureLogged;

    public AudioSystem(World world)
    {
        this.world = world;
    }

    /// <summary>The sound device; the host sets it before play starts.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, backend)) return;
            foreach (var v in voices) Call(b => b.Stop(v.Id));
            backend = next;
            loadedClips.Clear();
            foreach (var v in voices)
            {
                v.Id = StartOnBackend(v);
                if (v.Paused && v.Id != 0) Call(b => b.Pause(v.Id));
            }
            ApplyMaster();
        }
    }

    /// <summary>The listener's volume in [0, 1].</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences every voice without stopping it.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMaster();
        }
    }

    /// <summary>Holds every voice where it is (the listener's pause).</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            ApplyHold();
        }
    }

    public int VoiceCount => voices.Count;

    /// <summary>Plays a clip once, with no source (interface clicks and the like).</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (clip is null || clip.IsDestroyed) return;
        StartVoice(null, clip, volume, 1f, loop: false);
    }

    public void StopAll()
    {
        foreach (var v in voices.ToArray()) StopVoice(v);
    }

    /// <summary>Stops the clip's voices and releases it on the backend.</summary>
    public void UnloadClip(AudioClip clip)
    {
        foreach (var v in voices.ToArray())
            if (ReferenceEquals(v.Clip, clip)) StopVoice(v);
        if (loadedClips.Remove(clip)) Call(b => b.UnloadClip(clip));
    }

    // ---- voices --------------------------------------------------------------------------------------------

    internal AudioVoice StartVoice(AudioSource? source, AudioClip clip, float volumeScale, float pitch, bool loop)
    {
        var v = new AudioVoice
        {
            Clip = clip,
            Source = source,
            VolumeScale = volumeScale,
            Pitch = pitch,
            Loop = loop,
            // Started during a frame: that frame's time passed before it. Started between frames: the next frame's time counts.
            CountedUntil = world.Time.UnscaledTime,
        };
        voices.Add(v);
        v.Id = StartOnBackend(v);
        if (v.Id != 0 && (paused || appPaused)) Call(b => b.Pause(v.Id));
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.Finished) return;
        v.Finished = true;
        voices.Remove(v);
        if (v.Id != 0) Call(b => b.Stop(v.Id));
    }

    internal void SetVoicePaused(AudioVoice v, bool value)
    {
        if (v.Finished || v.Paused == value) return;
        v.Paused = value;
        if (v.Id == 0 || paused || appPaused) return;
        Call(b =>
        {
            if (value) b.Pause(v.Id);
            else b.Resume(v.Id);
        });
    }

    internal void RefreshVoice(AudioVoice v)
    {
        if (v.Finished || v.Id == 0) return;
        Call(b =>
        {
            b.SetVolume(v.Id, VoiceVolume(v));
            b.SetPitch(v.Id, v.Pitch);
        });
    }

    internal void Update()
    {
        var appNow = world.App.IsPaused;
        if (appNow != appPaused)
        {
            appPaused = appNow;
            ApplyHold();
        }
        if (voices.Count == 0) return;
        var now = world.Time.UnscaledTime;
        bool hold = paused || appPaused;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            if (v.Source is not null && v.Source.IsDestroyed)
            {
                StopVoice(v);
                continue;
            }
            var elapsed = Math.Max(0, now - v.CountedUntil);
            v.CountedUntil = now;
            if (hold || v.Paused) continue;
            v.Position += elapsed * v.Pitch;
            var length = v.Clip.Length;
            if (length <= 0f || v.Clip.IsDestroyed)
            {
                StopVoice(v);
            }
            else if (v.Position >= length - 1e-6)
            {
                if (v.Loop) v.Position %= length;
                else StopVoice(v);
            }
        }
    }

    private int StartOnBackend(AudioVoice v)
    {
        int id = 0;
        Call(b =>
        {
            if (loadedClips.Add(v.Clip)) b.LoadClip(v.Clip);
            id = b.Play(v.Clip, VoiceVolume(v), v.Pitch, v.Loop);
        });
        return id;
    }

    private static float VoiceVolume(AudioVoice v)
    {
        var s = v.Source;
        float vol = v.VolumeScale * (s is null ? 1f : s.Mute ? 0f : s.Volume);
        return float.IsNaN(vol) ? 0f : Math.Clamp(vol, 0f, 1f);
    }

    private void ApplyMaster() => Call(b => b.SetMasterVolume(muted ? 0f : masterVolume));

    private void ApplyHold()
    {
        var hold = paused || appPaused;
        foreach (var v in voices)
        {
            if (v.Id == 0 || v.Paused) continue;
            Call(b =>
            {
                if (hold) b.Pause(v.Id);
                else b.Resume(v.Id);
            });
        }
    }

    // The device failing must never stop the game; the model goes on either way.
    private void Call(Action<IAudioBackend> action)
    {
        try
        {
            action(backend);
        }
        catch (Exception e)
        {
            if (backendFailureLogged) return;
            backendFailureLogged = true;
            Log.Error($"Sound backend failed ({e.Message}); further failures are not logged");
        }
    }
}
