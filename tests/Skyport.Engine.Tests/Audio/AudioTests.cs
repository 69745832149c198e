/*
 * Tests how AudioSource and AudioListener behave on a HeadlessHost whose frames each advance the
 * clock by 0.1 s, so every playing position can be worked out by hand. Playback state lives in the
 * engine and the backend only receives orders, which lets the tests run without a sound device.
 * RecordingBackend writes those orders down as text for an exact comparison, while ThrowingBackend
 * fails each one to show that the engine carries on alone.
 */
namespace Skyport.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>Records what the engine asks of the sound device.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in call order, because the test compares the whole list, including what must not
        /// appear in it.
        /// </summary>
        public readonly List<string> Calls = new();
        private int next;

        public void LoadClip(AudioClip clip) => Calls.Add($"load {clip.Name}");
        public void UnloadClip(AudioClip clip) => Calls.Add($"unload {clip.Name}");
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Calls.Add($"play {clip.Name} v{volume:0.##} p{pitch:0.##}{(loop ? " loop" : "")}");
            // Voices are numbered from 1, so "stop 2" in the expected list means the second Play.
            return ++next;
        }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void Pause(int voice) => Calls.Add($"pause {voice}");
        public void Resume(int voice) => Calls.Add($"resume {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        /// <summary>
        /// Left out of the record, so pitch shows up only as the value given to Play.
        /// </summary>
        public void SetPitch(int voice, float pitch) { }
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.##}");
    }

    private static AudioClip Clip(string name, float seconds) => Synth.Clip(name, Synth.Tone(Waveform.Sine, 440, seconds));

    [Fact]
    public void A_clip_stops_playing_when_it_ends_on_the_manual_clock()
    {
        using var host = new HeadlessHost(step: 0.1);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip("beep", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);

        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        // Four frames reached 0.4 s; the fifth reaches the clip's 0.5 s, which ends the voice and
        // removes it from the count.
        host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.World.Audio.VoiceCount);
    }

    [Fact]
    public void Game_time_scale_does_not_slow_sound_but_pitch_and_pause_do()
    {
        using var host = new HeadlessHost(step: 0.1);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip("beep", 1f);
        // Game time stands still, yet sound must move: three frames of 0.1 s at pitch 2 give 0.6
        // s.
        Time.TimeScale = 0f;
        source.Pitch = 2f;
        source.Play();
        host.RunFrames(3);
        Assert.Equal(0.6f, source.Time, 3);
        source.Pause();
        Assert.False(source.IsPlaying);
        host.RunFrames(5);
        source.UnPause();
        // Two more frames at double speed add 0.4 s to the 0.6 s from before the pause, which
        // reaches the end of the 1 s clip.
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_sources_wrap_and_one_shots_end_on_their_own()
    {
        using var host = new HeadlessHost(step: 0.1);
        var source = new GameObject("engine").AddComponent<AudioSource>();
        source.Clip = Clip("hum", 0.25f);
        source.Loop = true;
        source.Play();
        // The one-shot is a voice of its own beside the loop. It lasts one frame, so after ten
        // frames only the looping voice is counted.
        source.PlayOneShot(Clip("click", 0.1f), 0.5f);
        host.RunFrames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.World.Audio.VoiceCount);
        // Ten frames make 1 s, four full turns of the 0.25 s clip. Rounding may leave the position
        // near either end, so a range is checked and not a value.
        Assert.InRange(source.Time, 0f, 0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_disable_and_destroy_drive_the_backend()
    {
        using var host = new HeadlessHost(step: 0.1);
        var backend = new RecordingBackend();
        // Assigning the backend already sends it the master volume, which is the "master 1" at the
        // head of the expected list.
        host.World.Audio.Backend = backend;
        var clip = Clip("music", 10f);
        var go = new GameObject("radio");
        AudioSource source;
        // Inside the build scope the source is not yet awake. It starts playing when the scope
        // closes, by which time clip, volume and loop are set; the expected first play therefore
        // already shows v0.5 and loop.
        using (host.World.BeginBuild())
        {
            source = go.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = 0.5f;
            source.Loop = true;
        }
        source.Mute = true;
        // Disabling stops voice 1, and enabling plays again from awake as voice 2. The clip is not
        // loaded a second time, and the new voice starts at volume 0 because the source is still
        // muted.
        go.SetActive(false);
        go.SetActive(true);
        AudioListener.Volume = 0.25f;
        // Mute sends a master volume of 0 after the 0.25 set just before.
        AudioListener.Mute = true;
        EngineObject.DestroyImmediate(go);

        Assert.Equal(new[]
        {
            "master 1",
            "load music", "play music v0.5 p1 loop",
            "volume 1 0",
            "stop 1",
            "play music v0 p1 loop",
            "master 0.25", "master 0",
            "stop 2",
        }, backend.Calls);
    }

    [Fact]
    public void A_failing_backend_is_logged_once_and_the_model_goes_on()
    {
        using var host = new HeadlessHost(step: 0.1);
        var log = new List<string>();
        host.World.LogSink = (_, m) => log.Add(m);
        host.World.Audio.Backend = new ThrowingBackend();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = Clip("beep", 0.2f);
        source.Play();
        source.PlayOneShot(source.Clip);
        // The source counts as playing although the device refused the clip, since this state
        // comes from the engine's own model.
        Assert.True(source.IsPlaying);
        // Two frames cover the 0.2 s clip, so it ends on time without a working device.
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        // Several backend calls have been refused by now, but just one message may reach the log.
        Assert.Single(log, m => m.Contains("Sound backend failed"));
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public void LoadClip(AudioClip clip) => throw new InvalidOperationException("no device");
        public void UnloadClip(AudioClip clip) => throw new InvalidOperationException("no device");
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("no device");
        public void Stop(int voice) => throw new InvalidOperationException("no device");
        public void Pause(int voice) => throw new InvalidOperationException("no device");
        public void Resume(int voice) => throw new InvalidOperationException("no device");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("no device");
        public void SetPitch(int voice, float pitch) => throw new InvalidOperationException("no device");
        public void SetMasterVolume(float volume) => throw new InvalidOperationException("no device");
    }
}
