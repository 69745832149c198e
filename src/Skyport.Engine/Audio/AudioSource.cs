/*
 * Turns calls and property changes on a component into work on the voices that the world's
 * AudioSystem creates, advances and ends. The source keeps references to its voices but is not
 * told when one ends, so it checks their Finished flag instead. Volume and Mute stay here and are
 * read back through the voice's source reference, while pitch and loop are copied into each voice
 * and must be pushed again when they change.
 */
namespace Skyport.Engine;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>) and any number of one-shots on top. A disabled,
/// deactivated or destroyed source stops; with <see cref="PlayOnAwake"/> it starts its clip whenever it becomes
/// enabled and active.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool playOnAwake = true;

    [NoClone] private AudioVoice? main;
    [NoClone] private List<AudioVoice>? shots;
    /// <summary>
    /// Kept apart from the voices' own flags so that a one-shot started during a pause is held too.
    /// </summary>
    [NoClone] private bool paused;

    public AudioClip? Clip
    {
        get => clip;
        // A sounding voice keeps the clip it started with; the new one is heard from the next
        // Play.
        set => clip = value;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            // Math.Clamp lets NaN through, hence the separate test.
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Playback speed: 1 is normal, 2 an octave up and twice as fast; clamped to [0, 3].</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            // At 0 the voice's position stands still, so it does not reach its end and still
            // counts as playing.
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            Refresh();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            // AudioSystem reads this flag when the position reaches the clip's end, so clearing it
            // lets the current pass finish.
            if (main is { Finished: false }) main.Loop = value;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Refresh();
        }
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>True while the main clip or a one-shot is sounding (paused voices do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            if (main is { Finished: false }) return true;
            return shots is not null && shots.Exists(static s => !s.Finished);
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float Time => main is { Finished: false } m ? (float)m.Position : 0f;

    public void Play()
    {
        if (clip is null || clip.IsDestroyed)
        {
            Log.Warning($"AudioSource on {Name}: no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {Name}: cannot play while disabled or inactive");
            return;
        }
        var audio = World.Current.Audio;
        // Without this the old voice would sound on with no reference left to stop it.
        if (main is not null) audio.StopVoice(main);
        paused = false;
        // With the flag now cleared, UnPause would return early and leave held one-shots stuck.
        ResumeShots(audio);
        main = audio.StartVoice(this, clip, 1f, pitch, loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot.IsDestroyed || !IsActiveAndEnabled) return;
        shots ??= new List<AudioVoice>();
        // Ended one-shots are dropped here, otherwise the list would grow until Stop.
        shots.RemoveAll(static s => s.Finished);
        // The scale may exceed 1, as only its product with Volume is clamped: 2 at Volume 0.4
        // gives 0.8, at 0.7 it gives 1.
        var v = World.Current.Audio.StartVoice(this, oneShot, Math.Max(0f, volumeScale), pitch, loop: false);
        shots.Add(v);
        if (paused) World.Current.Audio.SetVoicePaused(v, true);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        // Disabling and destroying also end up here, possibly with no current world.
        var audio = World.CurrentOrNull?.Audio;
        paused = false;
        if (audio is null) return;
        if (main is not null) audio.StopVoice(main);
        main = null;
        if (shots is null) return;
        foreach (var s in shots) audio.StopVoice(s);
        shots.Clear();
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        var audio = World.Current.Audio;
        if (main is not null) audio.SetVoicePaused(main, true);
        if (shots is not null)
            foreach (var s in shots) audio.SetVoicePaused(s, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var audio = World.Current.Audio;
        if (main is not null) audio.SetVoicePaused(main, false);
        ResumeShots(audio);
    }

    private void ResumeShots(AudioSystem audio)
    {
        if (shots is null) return;
        foreach (var s in shots) audio.SetVoicePaused(s, false);
    }

    private void Refresh()
    {
        var audio = World.CurrentOrNull?.Audio;
        if (audio is null) return;
        if (main is not null)
        {
            // Must precede RefreshVoice, which sends the voice's own pitch to the backend.
            main.Pitch = pitch;
            audio.RefreshVoice(main);
        }
        if (shots is null) return;
        foreach (var s in shots)
        {
            s.Pitch = pitch;
            audio.RefreshVoice(s);
        }
    }

    internal override void EngineEnable()
    {
        // The null test spares an empty source the warning Play would log.
        if (playOnAwake && clip is not null) Play();
    }

    internal override void EngineDisable() => Stop();

    /// <summary>
    /// Harmless after EngineDisable, since stopping twice finds nothing left to stop.
    /// </summary>
    internal override void EngineDestroy() => Stop();
}
