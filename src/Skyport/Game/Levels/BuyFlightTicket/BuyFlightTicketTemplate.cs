using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Lays out a ticket counter level: the hall, the counter with its monitor, card and printer, and the queue.</summary>
public static class BuyFlightTicketTemplate
{
    public static void Build(GameObject root, BuyFlightTicketLayout layout)
    {
        var level = root.AddComponent<BuyFlightTicketGameController>();
        level.LevelQuestion = layout.Question;
    }
}
