using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// A value the game exposes as static but keeps per world, so headless games running side by side (one per
/// test thread) never share a game state, a coin listener or a scene-wide instance.
/// </summary>
internal sealed class FlowStatic<T>
{
    private readonly WorldLocal<Box> box = new();

    public T? Value
    {
        get => box.ValueOrDefault.Value;
        set => box.Value.Value = value;
    }

    private sealed class Box
    {
        public T? Value;
    }
}
