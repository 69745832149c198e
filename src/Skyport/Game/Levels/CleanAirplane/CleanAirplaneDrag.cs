namespace Skyport.Game;

/// <summary>The drag handle on the airplane level's sprayer and mop.</summary>
public sealed class CleanAirplaneDrag : WashingDrag
{
}
