/*
 * Fills the current world's resources with level templates by calling each mini-game's own
 * registration; the boot does this for the game's world, and Names repeats it in a throwaway one.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Registers the level templates of every mini-game folder under "Levels/Prefabs/&lt;Name&gt;".</summary>
public static class LevelTemplates
{
    /// <summary>Every level template's name ("LandingAirplane_1", …), sorted; registered into a scratch world to ask.</summary>
    public static IReadOnlyList<string> Names()
    {
        var previous = World.CurrentOrNull;
        var scratch = new World();
        try
        {
            // Register takes no world and fills whichever is current, so the switch comes first.
            scratch.MakeCurrent();
            Register();
            return scratch.Resources.NamesUnder(LevelController.LEVEL_TEMPLATE_PATH);
        }
        finally
        {
            // Runs even when a registration throws, so the caller gets its own world back as
            // current.
            previous?.MakeCurrent();
        }
    }

    /// <summary>
    /// Names and the boot share this list, so a mini-game added here reaches both.
    /// </summary>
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
        ChatMasterLevels.Register();
        GetTheGirlLevels.Register();
        OverloadedLevels.Register();
    }
}
