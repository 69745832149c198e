using Skyport.Engine;

namespace Skyport.Bench;

// Filled in as the tween, physics and rendering modules land.
public static class BenchExtras
{
    public static void AddTweens(GameObject root, int count) { }
    public static void AddBodies(GameObject root, int count) { }
}
