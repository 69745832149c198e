using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The airport's name, kept in the preferences store and shown on the sign of the player's airport for the
/// rest of the game.
/// </summary>
public sealed class AirportName : Singleton<AirportName>
{
    public const string AIRPORT_NAME_KEY = "GAME_AIRPORT_NAME";

    /// <summary>The label that shows the name; set in the scene.</summary>
    public TextLabel? txtName;

    /// <summary>The stored name ("" when none); setting it stores it at once and shows it.</summary>
    public string NameOfAirport
    {
        get => Prefs.GetString(AIRPORT_NAME_KEY, "");
        set
        {
            var name = value ?? "";
            Prefs.SetString(AIRPORT_NAME_KEY, name);
            if (txtName) txtName!.Text = name;
        }
    }

    protected override void Awake() => NameOfAirport = NameOfAirport;

    /// <summary>
    /// Builds the name sign under <paramref name="parent"/>: a board with the name across it, its face towards
    /// −z, on two posts of <paramref name="postHeight"/> below it (none for 0), so that it can stand on a roof
    /// <paramref name="postHeight"/> plus half the board's height below the object's origin.
    /// </summary>
    public static AirportName Create(Transform? parent, float width = AirportSignArt.MainWidth, float postHeight = 0f)
    {
        var go = new GameObject("AirportName", parent);
        var sign = go.AddComponent<AirportName>();
        sign.txtName = AirportSignArt.Build(go.Transform, width, postHeight);
        sign.NameOfAirport = sign.NameOfAirport;
        return sign;
    }
}
