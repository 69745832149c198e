namespace Skyport.Game;

/// <summary>Registers the level templates of every mini-game folder under "Levels/Prefabs/&lt;Name&gt;".</summary>
public static class LevelTemplates
{
    public static void Register()
    {
        LandingAirplaneLevels.Register();
        BuyFlightTicketLevels.Register();
        SecurityCheckLevels.Register();
        ColorHouseLevels.Register();
        PerfectLevels.Register();
        PipesLevels.Register();
        KnifeLevels.Register();
        TakeOffAirplaneLevels.Register();
        PullThePinLevels.Register();
        DropTheBottleLevels.Register();
        SmallAirportLevels.Register();
    }
}
