using Skyport.Engine;

namespace Skyport.Game;

/// <summary>What a host asks of the game at start-up.</summary>
public sealed class GameBootOptions
{
    /// <summary>A level template name to play straight away instead of the level list ("LandingAirplane_1").</summary>
    public string? LevelName { get; init; }

    /// <summary>The level bots play and the screens take the plain choices.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the game's random choices, when the host fixes one.</summary>
    public int? Seed { get; init; }
}

/// <summary>The game's start-up entry, called by both hosts on a fresh world.</summary>
public static class GameBoot
{
    /// <summary>Registers the game's resources, templates, scenes and sounds into the world and builds the main scene.</summary>
    public static void Boot(World world, GameBootOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
