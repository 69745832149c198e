using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lays out a TakeOffAirplane level under the root it is given.</summary>
public static class TakeOffAirplaneTemplate
{
    public static void Build(GameObject root, int variant)
    {
        root.AddComponent<TakeOffAirplaneGameController>();
    }
}
