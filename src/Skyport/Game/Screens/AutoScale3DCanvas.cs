using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Keeps a rectangle as wide as a reference rectangle, every frame.</summary>
public sealed class AutoScale3DCanvas : Behaviour
{
    public RectTransform? referenceRT;
    public RectTransform? myRT;

    protected override void Update()
    {
        if (!referenceRT || !myRT) return;
        var width = referenceRT!.Size.X;
        if (myRT!.Size.X != width) myRT.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }
}
