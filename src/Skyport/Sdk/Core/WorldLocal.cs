using System.Runtime.CompilerServices;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// State that the SDK exposes as static but keeps per world, so several headless games (one per test
/// thread) never see each other's ad units, counters or callbacks. A world that is collected takes its
/// state with it.
/// </summary>
internal sealed class WorldLocal<T> where T : class, new()
{
    private readonly ConditionalWeakTable<World, T> table = new();

    /// <summary>The state of the current world, created on first use.</summary>
    public T Value => table.GetValue(World.Current, static _ => new T());

    /// <summary>The state of the current world when there is a world; otherwise a fresh, unshared instance.</summary>
    public T ValueOrDefault => World.CurrentOrNull is { } w ? table.GetValue(w, static _ => new T()) : new T();
}
