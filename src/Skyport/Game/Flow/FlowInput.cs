using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Old home of the pointer question; it is the world's gestures' <see cref="TouchGestures.IsPointerOverInterface"/>.</summary>
internal static class FlowInput
{
    public static bool IsPointerOverInterface() => World.Current.Gestures.IsPointerOverInterface;
}
