using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The passport display of the desk: slides a passport in, lets the scanner read it, then offers pass and
/// fail; the passport slides out to the side of the verdict.
/// </summary>
public sealed class SecurityCheckScanPassport : Behaviour
{
    public const float SlideSeconds = 0.5f;
    // Far enough to the side to stay out of sight in the widest view (a 4:3 window).
    public const float HiddenX = -14f;
    public const float PassX = 14f;
    public const float FailX = -14f;

    public Action? OnScaned;
    public Action? OnScanning;
    /// <summary>Raised with whether the passport was scanned and whether it was passed.</summary>
    public Action<bool, bool>? OnFinished;

    // Set in the template.
    public SecurityCheckButton? btnPass;
    public SecurityCheckButton? btnFail;
    public Transform? tfPassportGroup;
    public SecurityCheckScanner? scanner;
    public SpriteRenderer? avatar;
    public TextLabel? txtName;
    public TextLabel? txtGender;
    public SpriteRenderer? nationFlag;
    public List<GameObject> fakes = new();

    // Run time.
    public bool didScan;
    public SecurityCheckGameController.Quest? currentQuest;
    private bool judged = true;

    /// <summary>The forgery mark shown now, or null.</summary>
    public GameObject? ShownFake { get; private set; }

    /// <summary>True while a verdict may be given on the passport shown.</summary>
    public bool AwaitsVerdict => currentQuest is not null && !judged;

    protected override void Awake()
    {
        if (btnPass) btnPass!.OnClicked = () => Judge(true);
        if (btnFail) btnFail!.OnClicked = () => Judge(false);
        if (scanner)
        {
            scanner!.OnDragging = () => OnScanning?.Invoke();
            scanner.OnEndDrag = OnScannerReleased;
        }
        Reset();
    }

    /// <summary>Slides in the passport of <paramref name="quest"/>, with a forgery mark when it is forged.</summary>
    public void Show(SecurityCheckGameController.Quest quest)
    {
        Reset();
        currentQuest = quest;
        judged = false;
        if (tfPassportGroup)
        {
            tfPassportGroup!.GameObject.SetActive(true);
            tfPassportGroup.TweenLocalPositionX(0f, SlideSeconds);
        }
        if (txtName) txtName!.Text = quest.Name;
        if (txtGender) txtGender!.Text = quest.Gender.ToString();
        if (avatar) avatar!.Texture = quest.Avatar;
        if (nationFlag) nationFlag!.Texture = quest.Flag;
        if (quest.IsFake && fakes.Count > 0)
        {
            ShownFake = fakes[Rng.Range(0, fakes.Count)];
            if (ShownFake) ShownFake!.SetActive(true);
        }
        if (scanner) scanner!.CanDrag(true);
    }

    /// <summary>Not scanned; buttons and passport hidden, the passport back off to the left, no mark.</summary>
    public void Reset()
    {
        didScan = false;
        if (btnPass) btnPass!.GameObject.SetActive(false);
        if (btnFail) btnFail!.GameObject.SetActive(false);
        if (tfPassportGroup is { } group && group)
        {
            Tween.Kill(group);
            group.GameObject.SetActive(false);
            var p = group.LocalPosition;
            group.LocalPosition = new System.Numerics.Vector3(HiddenX, p.Y, p.Z);
        }
        foreach (var f in fakes)
            if (f) f.SetActive(false);
        ShownFake = null;
    }

    private void OnScannerReleased()
    {
        if (scanner) scanner!.UndoPosition();
        // A scan after the verdict changes nothing: the buttons of a judged passport stay hidden.
        if (!AwaitsVerdict) return;
        didScan = true;
        if (btnPass) btnPass!.GameObject.SetActive(true);
        if (btnFail) btnFail!.GameObject.SetActive(true);
        OnScaned?.Invoke();
    }

    /// <summary>Pass or fail: the passport slides out to that side; one verdict per passport.</summary>
    public void Judge(bool isPass)
    {
        if (!AwaitsVerdict) return;
        judged = true;
        if (scanner) scanner!.CanDrag(false);
        if (btnPass) btnPass!.GameObject.SetActive(false);
        if (btnFail) btnFail!.GameObject.SetActive(false);
        if (tfPassportGroup) tfPassportGroup!.TweenLocalPositionX(isPass ? PassX : FailX, SlideSeconds);
        OnFinished?.Invoke(didScan, isPass);
    }
}
