using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Base of every mini-game level: the contract with the level sequencer (start and finish reports, second
/// chance, traffic, question text) and the fitting of the level's own camera to the screen.
/// </summary>
public class LevelMission : Behaviour
{
    public enum CameraSettingMode
    {
        NONE = 0,
        FOV = 1,
        Z = 2,
    }

    /// <summary>Idle seconds after which a level shows its help pointers.</summary>
    protected float DelayToShowHelp = 1.5f;

    /// <summary>Raised by <see cref="FinishLevel"/>; the sequencer assigns it (replacing any listener).</summary>
    public Action<bool>? OnFinishLevel;

    /// <summary>Raised by <see cref="StartLevel"/>; the sequencer assigns it (replacing any listener).</summary>
    public Action? OnStartLevel;

    public Camera? LevelCamera;
    public CameraSettingMode SettingMode;
    /// <summary>Used on screens taller than 2.0 × their width.</summary>
    public float Setting19x9;
    /// <summary>Used when height / width is above 1.5 and at most 2.0.</summary>
    public float Setting16x9;
    /// <summary>Used when height / width is above 1.2 and at most 1.5.</summary>
    public float Setting4x3;
    /// <summary>The level's instruction, shown in upper case by the question banner; empty for none.</summary>
    public string LevelQuestion = "";
    public ParticleSystem? WinParticle;

    protected bool isUsedSecondChances;

    public virtual void StartLevel() => OnStartLevel?.Invoke();

    public virtual void FinishLevel(bool isWin) => OnFinishLevel?.Invoke(isWin);

    public virtual bool ShouldShowSecondChances() => false;

    public virtual void SecondChances() => isUsedSecondChances = true;

    protected virtual void SimulateCamera(Vector3 toLocalPosition, Vector3 toEulerAngles, Action? finishCallback, float duration) { }

    public virtual bool ShouldStopTraffic() => false;
}
