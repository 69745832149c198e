using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Pointer questions the level components share.</summary>
internal static class FlowInput
{
    /// <summary>True when the primary pointer is over an interface element (3D buttons then ignore it).</summary>
    public static bool IsPointerOverInterface() => World.Current.Canvas.IsPointerOverInterface(0);
}
