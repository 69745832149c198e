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
    /// Builds the name sign (a board on two posts, the name across it) under <paramref name="parent"/>, its
    /// face towards −z; the caller places it in the airport.
    /// </summary>
    public static AirportName Create(Transform? parent)
    {
        var go = new GameObject("AirportName", parent);
        var sign = go.AddComponent<AirportName>();
        sign.txtName = AirportSignArt.Build(go.Transform, AirportSignArt.MainWidth);
        sign.NameOfAirport = sign.NameOfAirport;
        return sign;
    }
}
