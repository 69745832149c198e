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

    [NoClone] private List<AirportName>? signs;

    /// <summary>The stored name ("" when none), held to the length the name field allows, as typed; setting it
    /// stores it at once and shows it.</summary>
    public string NameOfAirport
    {
        get => Cap(Prefs.GetString(AIRPORT_NAME_KEY, ""));
        set
        {
            Prefs.SetString(AIRPORT_NAME_KEY, Cap(value ?? ""));
            // Every sign shows the one name (the terminal's and a level's own sign can be live together).
            // A name is set at every keystroke: the signs are found into a kept list.
            var signs = this.signs ??= new List<AirportName>();
            GameObject.FindObjectsOfType(signs, includeInactive: true);
            foreach (var sign in signs) sign.Refresh();
            signs.Clear();
        }
    }

    /// <summary><paramref name="name"/> cut to <see cref="AirportNameGameController.NAME_LIMIT"/> characters, never inside a surrogate pair.</summary>
    public static string Cap(string name)
    {
        int limit = AirportNameGameController.NAME_LIMIT;
        if (name.Length <= limit) return name;
        if (char.IsHighSurrogate(name[limit - 1])) limit--;
        return name[..limit];
    }

    protected override void Awake() => Refresh();

    /// <summary>Shows the stored name; a sign without a name keeps its board out of sight.</summary>
    public void Refresh()
    {
        var name = NameOfAirport;
        if (txtName) txtName!.Text = name;
        if (!hideWhenUnnamed) return;
        foreach (var child in Transform.Children) child.GameObject.SetActive(name.Length > 0);
    }

    /// <summary>Hide the board while the airport has no name (the terminal's sign; a level's sign always shows).</summary>
    public bool hideWhenUnnamed;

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
        sign.Refresh();
        return sign;
    }
}
