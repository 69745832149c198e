using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The small airport templates: "SmallAirport_Name" (name the airport), "SmallAirport_FirstAirplane" (buy
/// the first showroom airplane) and "SmallAirport_Order" (the in-flight ordering placeholder, which never
/// ends on its own: keep it out of the level lists).
/// </summary>
public static class SmallAirportLevels
{
    public const string Name = "SmallAirport_Name";
    public const string FirstAirplane = "SmallAirport_FirstAirplane";
    public const string Order = "SmallAirport_Order";

    /// <summary>Registers the three templates under "Levels/Prefabs/&lt;name&gt;" in the current world.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Name, SmallAirportTemplate.BuildName);
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + FirstAirplane, SmallAirportTemplate.BuildFirstAirplane);
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Order, SmallAirportTemplate.BuildOrder);
        // Each asks its question once in a run.
        LevelController.RegisterOneTime(Name);
        LevelController.RegisterOneTime(FirstAirplane);
        LevelController.RegisterOneTime(Order);
    }
}
