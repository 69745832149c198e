/*
 * Trigger contacts set and clear the matching car's IsGetGoal, which the game controller reads as
 * each car ends its drive.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A charging bay: knows when the car of its own colour is inside.</summary>
public sealed class DrawMatchingGoal : Behaviour
{
    public int CarId;
    public event Action? OnFinish;
    public Renderer? paint;

    public void SetColor(Color color)
    {
        // Recolours a copy, so other renderers sharing the material keep their colour.
        if (paint && paint!.Material is { } m) paint.Material = new Material(m) { Color = color };
    }

    private DrawMatchingCar? CarOf(Collider other)
    {
        if (!other || !other.GameObject.CompareTag(DrawMatchingCar.CarTag)) return null;
        var car = other.GetComponent<DrawMatchingCar>();
        // With CarId 2, a car whose Id is 0 gives null and its flag stays untouched.
        return car is not null && car.Id == CarId ? car : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (CarOf(other) is not { } car) return;
        car.IsGetGoal = true;
        OnFinish?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Clearing on exit means a path that crosses the bay but ends beyond it does not count as
        // parked.
        if (CarOf(other) is { } car) car.IsGetGoal = false;
    }
}
