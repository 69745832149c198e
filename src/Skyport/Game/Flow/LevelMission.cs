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

    /// <summary>Registers the level camera with the gestures, so touches pick the level's objects through it.</summary>
    protected override void Awake()
    {
        if (LevelCamera) World.Current.Gestures.RegisterCamera(LevelCamera!, isInterfaceCamera: false);
    }

    protected override void Start() => FitCamera();

    protected override void OnDestroy()
    {
        if (LevelCamera) World.Current.Gestures.UnregisterCamera(LevelCamera!);
    }

    public virtual void StartLevel() => OnStartLevel?.Invoke();

    public virtual void FinishLevel(bool isWin) => OnFinishLevel?.Invoke(isWin);

    public virtual bool ShouldShowSecondChances() => false;

    public virtual void SecondChances() => isUsedSecondChances = true;

    /// <summary>
    /// Moves the level camera from the main camera rig's pose to the given local position and Euler angles;
    /// <paramref name="finishCallback"/> runs when the move arrives.
    /// </summary>
    protected virtual void SimulateCamera(Vector3 toLocalPosition, Vector3 toEulerAngles, Action? finishCallback, float duration)
    {
        if (!LevelCamera) return;
        var cam = LevelCamera!.Transform;
        var rig = MainCameraRig();
        if (rig is not null) cam.SetPositionAndRotation(rig.Transform.Position, rig.Transform.Rotation);
        cam.TweenRotation(toEulerAngles, duration);
        cam.TweenLocalPosition(toLocalPosition, duration).OnComplete(() => finishCallback?.Invoke());
    }

    public virtual bool ShouldStopTraffic() => false;

    /// <summary>The main camera rig of the game, if the main scene has one.</summary>
    protected static CameraController? MainCameraRig()
    {
        var rig = GameController.Exists ? GameController.Instance.CameraController : null;
        return rig ? rig : CameraController.Instance;
    }

    /// <summary>Fits the level camera to the screen's aspect ratio by the chosen mode.</summary>
    protected void FitCamera()
    {
        if (SettingMode == CameraSettingMode.NONE || !LevelCamera) return;
        var setting = SettingFor((float)LevelCamera!.PixelHeight / LevelCamera.PixelWidth);
        if (setting is not { } value) return;
        if (SettingMode == CameraSettingMode.FOV)
        {
            LevelCamera.FieldOfView = value;
        }
        else if (SettingMode == CameraSettingMode.Z)
        {
            var p = LevelCamera.Transform.Position;
            LevelCamera.Transform.Position = new Vector3(p.X, p.Y, value);
        }
    }

    /// <summary>The setting for a height / width ratio, or none for a landscape or square screen.</summary>
    public float? SettingFor(float ratio)
    {
        if (ratio > 2.0f) return Setting19x9;
        if (ratio > 1.5f) return Setting16x9;
        if (ratio > 1.2f) return Setting4x3;
        return null;
    }
}
