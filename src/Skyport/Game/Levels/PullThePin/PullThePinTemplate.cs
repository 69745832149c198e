using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lays out a PullThePin level under the root it is given.</summary>
public static class PullThePinTemplate
{
    public static void Build(GameObject root, int variant)
    {
        root.AddComponent<PullThePinController>();
    }
}
