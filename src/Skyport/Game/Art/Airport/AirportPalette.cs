/*
 * Holds fixed colours as static fields, parsed from hex strings when the type is initialised.
 * CockpitModel brings them in with a using static and passes them on as vertex colours for
 * AirportMesh parts, or as material and label colours. The initialisers run together, so an
 * exception from one of them would surface as a TypeInitializationException in the code that first
 * touches the palette, and would take the other colours with it.
 */
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>The bright, friendly colours of the airport models.</summary>
public static class AirportPalette
{
    /// <summary>Same as <see cref="Color.Hex"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Hex(string text) => Color.Hex(text);

    /// <summary>Same as <see cref="Color.Shade"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Shade(Color c, float k) => Color.Shade(c, k);

    // Land.
    public static readonly Color Grass = Hex("#86C96B");
    public static readonly Color GrassDark = Hex("#5FAE5A");
    public static readonly Color Meadow = Hex("#A7D66E");
    public static readonly Color Wheat = Hex("#EFD37A");
    public static readonly Color Field = Hex("#D9B465");
    public static readonly Color Soil = Hex("#C99A6B");
    public static readonly Color TreeGreen = Hex("#3F9A55");
    public static readonly Color TreeLight = Hex("#62B65A");
    public static readonly Color Trunk = Hex("#8A5A3C");
    public static readonly Color Water = Hex("#4FA9E3");
    public static readonly Color Sand = Hex("#EADBA8");
    public static readonly Color Road = Hex("#7D848C");
    public static readonly Color Rock = Hex("#9A8E86");
    public static readonly Color RockDark = Hex("#7C716C");
    public static readonly Color RockLight = Hex("#B9ADA3");
    public static readonly Color Snow = Hex("#F6F8FB");
    public static readonly Color Hill = Hex("#72B866");

    // Buildings.
    public static readonly Color Wall = Hex("#F4EEE2");
    public static readonly Color WallWarm = Hex("#F6D9B8");
    public static readonly Color RoofRed = Hex("#E0574B");
    public static readonly Color RoofBlue = Hex("#4E8FD8");
    public static readonly Color Glass = Hex("#5FA8E8");

    // Airfield.
    public static readonly Color Asphalt = Hex("#4B5159");
    public static readonly Color AsphaltLight = Hex("#5C636C");
    public static readonly Color Paint = Hex("#F5F5F0");
    public static readonly Color TaxiYellow = Hex("#F2C230");
    public static readonly Color LightWhite = Hex("#FFF6D6");
    public static readonly Color LightRed = Hex("#FF5A4E");
    public static readonly Color LightGreen = Hex("#5CFF8A");

    // Cockpit.
    public static readonly Color Frame = Hex("#3E4A5C");
    public static readonly Color FrameLight = Hex("#566479");
    public static readonly Color Panel = Hex("#E9EDF2");
    public static readonly Color PanelShade = Hex("#C9D1DB");
    public static readonly Color Glare = Hex("#2E3744");
    /// <summary>
    /// Besides the screens, CockpitModel uses this for the lever's slot and for the odd dials: of
    /// dials 0 to 3, 0 and 2 get SkyDial, 1 and 3 get this.
    /// </summary>
    public static readonly Color Display = Hex("#18202B");
    public static readonly Color ScreenText = Hex("#8CFF7A");
    public static readonly Color ScreenAmber = Hex("#FFC94A");
    /// <summary>
    /// Equal to Glare but a separate field, so either can change alone. CockpitModel has its own
    /// Label method, which hides this name there, so it reads the field through
    /// AirportPalette.Label.
    /// </summary>
    public static readonly Color Label = Hex("#2E3744");
    public static readonly Color Bezel = Hex("#454F5E");
    public static readonly Color Disabled = Hex("#A3ABB5");
    public static readonly Color GearBlue = Hex("#3D8BFF");
    public static readonly Color StopRed = Hex("#FF4B4B");
    public static readonly Color LeverOrange = Hex("#FF9A2E");
    /// <summary>
    /// The hint ring takes this from its material over white vertices. The arrow takes it from its
    /// vertices under a white material, which lets its rim keep Glare in the same mesh.
    /// </summary>
    public static readonly Color Hint = Hex("#FFD23F");
    public static readonly Color SkyDial = Hex("#56A8F0");
    public static readonly Color GroundDial = Hex("#B9804F");
}
