using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A helicopter that flies past over the apron when the airplane is clean; its rotors always turn.</summary>
public sealed class CleanAirplaneHeli : Behaviour
{
    public CleanAirplaneController? gameController;
    public Transform? rotor, tailRotor;
    /// <summary>The flight: from where it waits to where it leaves, over how many seconds.</summary>
    public Vector3 flyFrom, flyTo;
    public float flySeconds = 3.2f;

    public bool HasFlown { get; private set; }

    protected override void Awake()
    {
        if (gameController) gameController!.OnFinish += HandleOn_Finish;
    }

    protected override void OnDestroy()
    {
        if (gameController) gameController!.OnFinish -= HandleOn_Finish;
    }

    protected override void Update()
    {
        if (rotor) rotor!.LocalEulerAngles = new Vector3(0f, Mathf.Wrap360(rotor.LocalEulerAngles.Y + 900f * Time.DeltaTime), 0f);
        if (tailRotor) tailRotor!.LocalEulerAngles = new Vector3(Mathf.Wrap360(tailRotor.LocalEulerAngles.X + 1200f * Time.DeltaTime), 0f, 0f);
    }

    private void HandleOn_Finish()
    {
        HasFlown = true;
        Transform.LocalPosition = flyFrom;
        Transform.TweenLocalPosition(flyTo, flySeconds).SetEase(Ease.Linear);
        Transform.TweenLocalRotation(new Vector3(0f, 90f, -8f), 0.6f);
    }
}
