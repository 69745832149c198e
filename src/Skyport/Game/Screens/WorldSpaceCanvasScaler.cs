using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Sizes a world canvas to cover its camera's view exactly.</summary>
public sealed class WorldSpaceCanvasScaler : Behaviour
{
    public Canvas? cv;
    public RectTransform? rt;
}
