using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>The first scene, shown until the game flow takes over the start-up.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
    }
}
