namespace Skyport.Engine;

/// <summary>The ear of the scene. Its settings are global: they apply to every sound of the world.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>0 to 1.</summary>
    public static float Volume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }

    public static bool Mute
    {
        get => World.Current.Audio.Muted;
        set => World.Current.Audio.Muted = value;
    }

    /// <summary>Holds every sound where it is.</summary>
    public static bool Pause
    {
        get => World.Current.Audio.Paused;
        set => World.Current.Audio.Paused = value;
    }
}
