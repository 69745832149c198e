namespace Skyport.Game;

/// <summary>The drag handle on the window level's sprayer and mop.</summary>
public sealed class CleanGlassDrag : WashingDrag
{
}
