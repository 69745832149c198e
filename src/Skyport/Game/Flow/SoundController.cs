using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Plays the named clips of the "Sounds" resources, one channel per name, and keeps the mute setting.</summary>
public sealed class SoundController : Behaviour
{
    public const string SAVE_SOUND_KEY = "SAVE_SOUND_KEY";
    public const string SOUND_FOLDER = "Sounds";

    private static readonly FlowStatic<SoundController> instance = new();

    public static SoundController? Instance => instance.Value ? instance.Value : null;

    private readonly Dictionary<string, AudioSource> audioSourceDic = new(StringComparer.Ordinal);
    private bool _isMute;

    /// <summary>The registered sound names, in load order.</summary>
    public IReadOnlyCollection<string> SoundNames => audioSourceDic.Keys;

    public bool IsMute
    {
        get => _isMute;
        set
        {
            _isMute = value;
            foreach (var source in audioSourceDic.Values)
                if (source) source.Mute = value;
            Prefs.SetInt(SAVE_SOUND_KEY, value ? 1 : 0);
        }
    }

    protected override void Awake()
    {
        instance.Value = this;
        foreach (var clip in Resources.LoadAll<AudioClip>(SOUND_FOLDER))
        {
            // The first clip of a name wins, so a later duplicate never replaces a channel in use.
            if (string.IsNullOrEmpty(clip.Name) || audioSourceDic.ContainsKey(clip.Name)) continue;
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = clip;
            audioSourceDic[clip.Name] = source;
        }
        var muted = Prefs.GetInt(SAVE_SOUND_KEY, 0) == 1;
        _isMute = muted;
        foreach (var source in audioSourceDic.Values) source.Mute = muted;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>Plays the named sound from its start (a sound still playing restarts); unknown names are ignored.</summary>
    public void PlaySound(string soundName, bool isLoop = false, float volumn = 1f)
    {
        if (soundName is null || !audioSourceDic.TryGetValue(soundName, out var source) || !source) return;
        source.Loop = isLoop;
        source.Volume = volumn;
        source.Stop();
        source.Play();
    }

    public void StopSound(string soundName)
    {
        if (soundName is null || !audioSourceDic.TryGetValue(soundName, out var source) || !source) return;
        source.Stop();
    }

    /// <summary>True while the named sound plays (false for unknown names).</summary>
    public bool IsPlaying(string soundName) =>
        soundName is not null && audioSourceDic.TryGetValue(soundName, out var source) && source && source.IsPlaying;

    /// <summary>Builds the sound player on its own object.</summary>
    public static SoundController Create(Transform? parent) =>
        new GameObject("SoundController", parent).AddComponent<SoundController>();
}
