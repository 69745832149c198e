using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lays out a DropTheBottle level under the root it is given.</summary>
public static class DropTheBottleTemplate
{
    public static void Build(GameObject root, int variant)
    {
        root.AddComponent<DropTheBottleController>();
    }
}
