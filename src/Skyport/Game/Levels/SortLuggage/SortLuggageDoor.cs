using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hinged door of one compartment. A tap closes it once every suitcase fits; before that it swings down,
/// bounces off the luggage, flashes three times and swings open again. Taps while it bounces are ignored, so
/// the last swing never undoes a close.
/// </summary>
public sealed class SortLuggageDoor : Behaviour
{
    public const float SwingSeconds = 0.3f;
    public const float FlashSeconds = 0.1f;
    public static readonly Vector3 OpenAngles = new(90f, 0f, 0f);

    /// <summary>Raised when the door has closed.</summary>
    public Action? OnClosed;

    // Set in the template.
    public Vector3 closeAngles;
    public Vector3 bouceBackAngles = new(40f, 0f, 0f);
    public MeshRenderer? doorMesh;
    public Material? doorNormalMat;
    public Material? doorWarningMat;

    // Run time.
    public bool canClose;
    public bool isReady;
    private bool warning;
    private bool closing;

    public bool CanClose
    {
        get => canClose;
        set => canClose = value;
    }

    public bool IsReady
    {
        get => isReady;
        set => isReady = value;
    }

    /// <summary>True while the refusal (bounce and flashes) plays.</summary>
    public bool IsWarning => warning;

    public void ForceClose(float duration) => Swing(closeAngles, duration);

    public void ForceOpen(float duration) => Swing(OpenAngles, duration);

    private Tweener? Swing(Vector3 angles, float duration)
    {
        Tween.Kill(Transform);
        if (duration <= 0f)
        {
            Transform.LocalEulerAngles = angles;
            return null;
        }
        return Transform.TweenLocalRotation(angles, duration);
    }

    protected override void OnPointerUp()
    {
        if (FlowInput.IsPointerOverInterface()) return;
        Press();
    }

    private void Press()
    {
        if (!isReady || warning || closing) return;
        if (canClose)
        {
            closing = true;
            var swing = Swing(closeAngles, SwingSeconds);
            void Closed()
            {
                closing = false;
                isReady = false;
                OnClosed?.Invoke();
            }
            if (swing is null) Closed();
            else swing.OnComplete(Closed);
            return;
        }
        StartRoutine(Warning());
    }

    private IEnumerator Warning()
    {
        warning = true;
        Swing(bouceBackAngles, SwingSeconds);
        yield return new WaitForSeconds(SwingSeconds);
        for (int i = 0; i < 6; i++)
        {
            var m = i % 2 == 0 ? doorWarningMat : doorNormalMat;
            if (doorMesh && m is not null) doorMesh!.Material = m;
            yield return new WaitForSeconds(FlashSeconds);
        }
        var back = Swing(OpenAngles, SwingSeconds);
        if (back is not null) yield return back.WaitForCompletion();
        warning = false;
    }
}
