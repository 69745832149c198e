using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The ticket counter's templates: "BuyFlightTicket_1" (two small groups) and "BuyFlightTicket_2" (three groups, up to four people).</summary>
public static class BuyFlightTicketLevels
{
    public const string Level1 = "BuyFlightTicket_1";
    public const string Level2 = "BuyFlightTicket_2";

    /// <summary>Registers both templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level1, root => BuyFlightTicketTemplate.Build(root, BuyFlightTicketLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Level2, root => BuyFlightTicketTemplate.Build(root, BuyFlightTicketLayout.Level2));
    }
}
