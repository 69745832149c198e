using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A customer in the ticket queue: picks one of its models, walks up, reacts to the booking and leaves.</summary>
public sealed class BuyFlightTicketCustomer : WalkingCharacter
{
    public const float LeaveTurnSeconds = 0.3f;
    public const float LeaveDistance = 15f;
    public const float LeaveSeconds = 2f;

    // Set in the template.
    public List<Template> customerModels = new();

    /// <summary>The model this customer wears, once picked.</summary>
    public GameObject? Model { get; private set; }

    protected override void PrepareModel()
    {
        if (Model || customerModels.Count == 0) return;
        var template = customerModels[Rng.Range(0, customerModels.Count)];
        if (template is null) return;
        Model = template.Create(Transform);
        Model.Transform.LocalPosition = Vector3.Zero;
        Model.Transform.LocalRotation = Quaternion.Identity;
        animator = Model.GetComponentInChildren<Animator>(true);
    }

    public void Win() => SetState(PlayerState.Win);

    public void Wrong() => SetState(PlayerState.Wrong);

    public void Right() => SetState(PlayerState.Right);

    /// <summary>Turns to −x and walks off along the counter; the customer stays in the scene.</summary>
    public void MoveOut()
    {
        Transform.TweenRotation(new Vector3(0f, -90f, 0f), LeaveTurnSeconds);
        SetState(PlayerState.Walk);
        Invoke(() => Transform.TweenPositionX(Transform.Position.X - LeaveDistance, LeaveSeconds).SetEase(Ease.Linear), LeaveTurnSeconds);
    }
}
