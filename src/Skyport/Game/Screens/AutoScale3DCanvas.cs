using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Keeps a rectangle as wide as a reference rectangle.</summary>
public sealed class AutoScale3DCanvas : Behaviour
{
    public RectTransform? referenceRT;
    public RectTransform? myRT;
}
