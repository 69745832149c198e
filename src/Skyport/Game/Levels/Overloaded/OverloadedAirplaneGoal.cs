using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The trigger at the foot of the airplane's stairs: a passenger that reaches it climbs in and is gone.</summary>
public sealed class OverloadedAirplaneGoal : Behaviour
{
    public const float ClimbSeconds = 0.6f;

    /// <summary>The top of the stairs (the door), where climbing passengers vanish.</summary>
    public Transform? door;

    public int Boarded { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other) return;
        var bot = other.GetComponent<OverloadedBot>();
        if (bot is null || !bot.IsActiveAndEnabled || bot.Exploded) return;
        Boarded++;
        bot.Ride();
        if (!door)
        {
            bot.GameObject.SetActive(false);
            return;
        }
        Climb(bot.GameObject, door!);
    }

    // Apart, so that the closure is only made for a passenger who boards, not for every touch of the trigger.
    private static void Climb(GameObject go, Transform door) =>
        go.Transform.TweenPosition(door.Position, ClimbSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (go) go.SetActive(false);
        });
}
