using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lays out a landing level: the approach, the runway, the mountain and the cockpit with its controls.</summary>
public static class LandingAirplaneTemplate
{
    public static void Build(GameObject root, LandingAirplaneLayout layout)
    {
        var level = root.AddComponent<LandingAirplaneGameController>();
        level.LevelQuestion = layout.Question;
    }
}
