using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lays out a security check level: the hall, the desk with its passport display, scanner and buttons, the queue and the officers.</summary>
public static class SecurityCheckTemplate
{
    public static void Build(GameObject root, SecurityCheckLayout layout)
    {
        var level = root.AddComponent<SecurityCheckGameController>();
        level.LevelQuestion = layout.Question;
        level.numberOfCustomers = layout.Passengers;
    }
}
