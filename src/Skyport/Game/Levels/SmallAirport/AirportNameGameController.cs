using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The naming level: the camera flies from the game view to the airport's sign, a name box comes up, and the
/// name is stored and shown (in capitals) with every keystroke. Ending the edit with a name wins.
/// </summary>
public sealed class AirportNameGameController : LevelMission
{
    public const int NAME_LIMIT = 21;
    public const float CAMERA_MOVE_TIME = 1f;

    /// <summary>The name box; set in the template.</summary>
    public InputField? ifAirportName;

    /// <summary>The interface that holds the name box; set in the template.</summary>
    public GameObject? canvas;

    /// <summary>Where the camera flies to look at the sign, in world space.</summary>
    public Vector3 cameraPosition = new(47f, 23f, 30f);
    public Vector3 cameraEulerAngles = new(9f, 0f, 0f);

    /// <summary>The level's own copy of the sign, updated with the stored name; set in the template.</summary>
    public TextLabel? txtSign;

    /// <summary>The confirm button under the box (on a desktop the Return key does the same); set in the template.</summary>
    public Button? btnConfirm;

    private bool finished;
    private bool started;

    public bool IsFinished => finished;

    /// <summary>True once the camera has arrived and the name box is up.</summary>
    public bool IsInputShown => canvas && canvas!.ActiveSelf;

    // Its own creation hook, without the base one: the camera is registered by nobody, the level takes no
    // touches in the world.
    protected override void Awake()
    {
        if (canvas) canvas!.SetActive(false);
        var field = ifAirportName;
        if (field is null || !field) return;
        field.CharacterLimit = NAME_LIMIT;
        field.OnEndEdit.AddListener(OnEndEdit);
        field.OnValueChanged.AddListener(OnValueChanged);
        btnConfirm?.OnClick.AddListener(Confirm);
    }

    protected override void Start()
    {
        base.Start();
        if (txtSign) txtSign!.Text = AirportName.Instance.NameOfAirport;
        if (!LevelCamera)
        {
            ShowInput();
            return;
        }
        var cam = LevelCamera!.Transform;
        var rig = MainCameraRig();
        if (rig is not null) cam.SetPositionAndRotation(rig.Transform.Position, rig.Transform.Rotation);
        cam.TweenRotation(cameraEulerAngles, CAMERA_MOVE_TIME).SetEase(Ease.Linear);
        cam.TweenPosition(cameraPosition, CAMERA_MOVE_TIME).SetEase(Ease.Linear).OnComplete(ShowInput);
    }

    private void ShowInput()
    {
        if (finished || !canvas) return;
        canvas!.SetActive(true);
        // Ready to type at once, as the phone's keyboard would come up.
        if (ifAirportName) ifAirportName!.ActivateInputField();
    }

    private void OnValueChanged(string text)
    {
        if (finished) return;
        // The level counts as started at the first keystroke; the report is sent once.
        if (!started)
        {
            started = true;
            StartLevel();
        }
        var scene = GameController.Exists ? GameController.Instance.GameScene : null;
        if (scene)
        {
            scene!.ShowButtonSkip(false);
            scene.ShowButtonResetLevel(false);
        }
        var name = (text ?? "").ToUpperInvariant();
        AirportName.Instance.NameOfAirport = name;
        if (txtSign) txtSign!.Text = name;
    }

    private void OnEndEdit(string text)
    {
        if (finished) return;
        if (string.IsNullOrWhiteSpace(text))
        {
            // No name yet: the box stays up and takes the next attempt.
            if (canvas && canvas!.ActiveInHierarchy && ifAirportName) ifAirportName!.ActivateInputField();
            return;
        }
        finished = true;
        if (canvas) canvas!.SetActive(false);
        FinishLevel(true);
    }

    /// <summary>The confirm button: ends the edit as the keyboard's done key would.</summary>
    public void Confirm()
    {
        var field = ifAirportName;
        if (finished || field is null || !field) return;
        if (field.IsFocused) field.DeactivateInputField();
        else OnEndEdit(field.Text);
    }
}
