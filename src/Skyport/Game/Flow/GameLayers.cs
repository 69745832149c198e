using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The engine layers the game names (the names are shared by every world).</summary>
public static class GameLayers
{
    /// <summary>The player's colliders: coins and key pick-ups react to them.</summary>
    public const int Player = 8;
    public const string PlayerName = "Player";

    /// <summary>Names the game's layers; safe to call again.</summary>
    public static void Define()
    {
        if (LayerMask.NameToLayer(PlayerName) != Player) LayerMask.Define(Player, PlayerName);
    }
}
