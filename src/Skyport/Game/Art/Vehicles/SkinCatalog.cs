/*
 * Keeps the shop's vehicle skins in one ordered table and turns a row into a model on demand.
 * Build and PrepareMeshes both go through a cache keyed by the row's index; on a miss, BuildMesh
 * runs the row's builder on an empty ToyMesh and merges the result. Most cars start from Car and
 * the fuel trucks mostly from TruckCab, then add their own details. Each builder reads its main
 * colour back from the table by a fixed number, so a row's position and that number must agree.
 * Models have x across, y up and +z forward, and shapes are placed by their centre and full size.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Skyport.Engine;
using static Skyport.Game.Art.VehicleKit;

namespace Skyport.Game.Art;

/// <summary>
/// The vehicle skins of the shop, in shop order. The order is the skins' identity in every saved list: new skins
/// go at the end, never in between, and none is ever removed or moved.
/// </summary>
public static class SkinCatalog
{
    /// <summary>One skin: its display name, its kind and main colour, and the builder of its model.</summary>
    public sealed record Skin(string Name, string Kind, Color Color, Action<ToyMesh> Build);

    /// <summary>
    /// The 24 rows below fill exactly four pages of six; the page comments in the table rest on
    /// this number, so changing it shifts the groups the rows are sorted into.
    /// </summary>
    public const int ItemsPerPage = 6;

    /// <summary>
    /// A row's position is also the number its builder passes to C, as in row 3 and C(3) in Jeep.
    /// Moving a row without its number would paint a model in another skin's colour. The
    /// initialiser only stores references to the builders and runs none of them, so they can read
    /// this array later without meeting it half made.
    /// </summary>
    private static readonly Skin[] skins =
    {
        // Page 1: cars.
        new("Cherry Hatch", "car", Color.Hex("#E8434A"), Hatchback),
        new("Sunny Taxi", "car", Color.Hex("#FFC629"), Taxi),
        new("Blue Pickup", "car", Color.Hex("#2F6FE0"), Pickup),
        new("Leaf Jeep", "car", Color.Hex("#4DB848"), Jeep),
        new("Follow Me", "car", Color.Hex("#FF8A1F"), FollowMe),
        new("Purple Racer", "car", Color.Hex("#8E5CE6"), Racer),
        // Page 2: buses.
        new("Apron Bus", "bus", Color.Hex("#1FB5A8"), ApronBus),
        new("Crew Minibus", "bus", Color.Hex("#FF6F61"), Minibus),
        new("Double Decker", "bus", Color.Hex("#A3203F"), DoubleDecker),
        new("Night Coach", "bus", Color.Hex("#24407A"), Coach),
        new("E-Shuttle", "bus", Color.Hex("#A4D63A"), Shuttle),
        new("Classic Bus", "bus", Color.Hex("#6EC6F0"), ClassicBus),
        // Page 3: tugs and ramp vehicles.
        new("Baggage Tug", "tug", Color.Hex("#F0509A"), BaggageTug),
        new("Pushback Tug", "tug", Color.Hex("#3A3F4B"), PushbackTug),
        new("Belt Loader", "tug", Color.Hex("#5B5BD6"), BeltLoader),
        new("Catering Lift", "tug", Color.Hex("#5EDBB0"), CateringTruck),
        new("Stairs Truck", "tug", Color.Hex("#2E8B57"), StairsTruck),
        new("Cart Train", "tug", Color.Hex("#C8602B"), CartTrain),
        // Page 4: fuel trucks and specials.
        new("Fuel Tanker", "fuel truck", Color.Hex("#E8A33A"), FuelTanker),
        new("Hydrant Cart", "fuel truck", Color.Hex("#8FA33A"), HydrantDispenser),
        new("Crash Tender", "fuel truck", Color.Hex("#D4E02B"), CrashTender),
        new("De-Icer", "fuel truck", Color.Hex("#C04FD0"), DeIcer),
        new("Water Truck", "fuel truck", Color.Hex("#4FD1E0"), WaterTruck),
        new("VIP Limo", "car", Color.Hex("#1E2233"), Limo),
    };

    /// <summary>
    /// This is the array itself behind a read-only interface, not a copy; a position in it is the
    /// index that Build takes.
    /// </summary>
    public static IReadOnlyList<Skin> All => skins;

    /// <summary>
    /// Valid indices run from 0 to Count - 1, which is 23 with the present table.
    /// </summary>
    public static int Count => skins.Length;

    /// <summary>Builds skin <paramref name="index"/> as an object "Skin_NN" under <paramref name="parent"/>; null when out of range.</summary>
    public static GameObject? Build(int index, Transform? parent)
    {
        // The check comes before anything is created, so a bad index leaves neither an empty
        // object in the scene nor an entry in the mesh cache.
        if (index < 0 || index >= skins.Length) return null;
        var skin = skins[index];
        // The index is padded to two digits and spaces become underscores: row 3 gives
        // "Skin_03_Leaf_Jeep", while the hyphen in "Skin_10_E-Shuttle" stays.
        var root = new GameObject($"Skin_{index:00}_{skin.Name.Replace(' ', '_')}", parent);
        // The first request for an index builds the mesh and later ones get the same instance.
        // Editing that mesh in place would therefore change every object that shows the skin.
        ToyMesh.ToObject(Meshes.GetOrAdd(index, BuildMesh), "Body", root.Transform);
        return root;
    }

    // Every game builds the same skins (the shop's cells, the matching level's cars: the tests boot hundreds of
    // games), so each skin's mesh is merged once a process and shared, as the primitives it is made of are.
    private static readonly ConcurrentDictionary<int, Mesh> Meshes = new();

    /// <summary>Merges every skin's mesh now (safe on any thread), so the first screen that shows the skins finds them made.</summary>
    public static void PrepareMeshes()
    {
        // Indices already in the cache are only looked up, so calling this again is cheap. If
        // another thread asks for the same skin meanwhile, BuildMesh may run twice, but GetOrAdd
        // keeps one result and hands it to both callers.
        for (int i = 0; i < skins.Length; i++) Meshes.GetOrAdd(i, BuildMesh);
    }

    /// <summary>
    /// Runs on a cache miss and does not check the index itself: Build has checked it and
    /// PrepareMeshes loops within the table.
    /// </summary>
    private static Mesh BuildMesh(int index)
    {
        // A new ToyMesh for each call means that threads building different skins share no
        // half-made geometry.
        var m = new ToyMesh();
        // The builder is not told its index; it knows its own row only through the number it
        // passes to C.
        skins[index].Build(m);
        return m.ToMesh("Body");
    }

    /// <summary>
    /// Reading the colour from the table keeps the shop's swatch and the model's main paint the
    /// same value. The index is not checked, so a number past the last row throws.
    /// </summary>
    private static Color C(int index) => skins[index].Color;

    // ---- cars ------------------------------------------------------------------------------------------------

    private readonly record struct CarShape(float Length = 4f, float Width = 1.8f, float BaseY = 0.3f, float BodyHeight = 0.7f,
        float CabinLength = 2.2f, float CabinZ = -0.2f, float CabinHeight = 0.62f, float CabinWidth = 1.58f, float WheelRadius = 0.36f,
        float WheelZ = 1.3f, float Radius = 0.22f);

    /// <summary>
    /// Builds the parts the cars share and returns the shape, so that a caller can place roof and
    /// side details from the same measures, defaults included. Pass at least one argument to
    /// CarShape: a plain new CarShape() on a struct skips the default values and gives all zeros.
    /// </summary>
    private static CarShape Car(ToyMesh m, Color body, CarShape s)
    {
        // BaseY is the underside, so half the height is added to reach the centre: with the
        // defaults 0.3 + 0.35 = 0.65, and the body spans 0.3 to 1.0.
        float bodyY = s.BaseY + s.BodyHeight / 2f;
        m.Rounded(new Vector3(0, bodyY, 0), new Vector3(s.Width, s.BodyHeight, s.Length), s.Radius, body);
        // The cabin sinks 0.05 into the body so that its rounded lower edge leaves no gap. With
        // the defaults its centre is at 1.26 and its top at 1.57. Builders that need the roof
        // repeat this sum as BaseY + BodyHeight + CabinHeight - 0.05, so a change to the 0.05 must
        // be made there too.
        float cabY = s.BaseY + s.BodyHeight + s.CabinHeight / 2f - 0.05f;
        // The corner radius is capped at 30% of the cabin's height, which keeps it below half of a
        // low cabin: the racer's 0.46 gives 0.138, while the jeep's 0.78 would give 0.234 and is
        // held at 0.2.
        m.Rounded(new Vector3(0, cabY, s.CabinZ), new Vector3(s.CabinWidth, s.CabinHeight, s.CabinLength), MathF.Min(0.2f, s.CabinHeight * 0.3f), body);
        // The band is centred 0.03 above the cabin's middle and takes 58% of its height, about
        // 0.36 for the default 0.62. The length passed is 0.14 less than the cabin's.
        WindowBand(m, new Vector3(0, cabY + 0.03f, s.CabinZ), new Vector3(s.CabinWidth, s.CabinHeight, s.CabinLength - 0.14f),
            s.CabinHeight * 0.58f, body);
        // One WheelZ serves both axles, mirrored about the centre, so a car made here cannot have
        // unequal overhangs.
        Axles(m, s.Width / 2f - 0.06f, s.WheelRadius, 0.32f, s.WheelZ, -s.WheelZ);
        // The lamps are placed 0.005 beyond the end faces, because surfaces in exactly the same
        // plane would flicker against each other.
        Lights(m, s.Length / 2f + 0.005f, -s.Length / 2f - 0.005f, bodyY + 0.1f, s.Width / 2f - 0.32f);
        Bumpers(m, s.Length / 2f + 0.04f, -s.Length / 2f - 0.04f, s.BaseY + 0.1f, s.Width * 0.96f);
        return s;
    }

    /// <summary>
    /// Uses most of Car's default measures; the short body and the cabin set 0.4 back give it its
    /// shape.
    /// </summary>
    private static void Hatchback(ToyMesh m)
    {
        var s = Car(m, C(0), new CarShape(Length: 3.7f, CabinLength: 2.3f, CabinZ: -0.4f, CabinHeight: 0.68f));
        // Little roof spoiler over the tail gate.
        float top = s.BaseY + s.BodyHeight + s.CabinHeight - 0.05f;
        // The cabin's back is at z = -0.4 - 1.15 = -1.55 and the spoiler covers -1.65 to -1.35, so
        // it overhangs the tail by 0.1. Its height is centred on the roof line, 1.63 here.
        m.Box(new Vector3(0, top, -1.5f), new Vector3(1.4f, 0.07f, 0.3f), Color.Shade(C(0), 0.75f));
    }

    /// <summary>
    /// Only the length, cabin and wheels differ from the defaults, so the width used for the side
    /// bands is the default 1.8.
    /// </summary>
    private static void Taxi(ToyMesh m)
    {
        var s = Car(m, C(1), new CarShape(Length: 4.4f, CabinLength: 2.0f, CabinZ: -0.15f, WheelZ: 1.45f));
        float bodyY = s.BaseY + s.BodyHeight / 2f;
        // Chequered band along both sides.
        for (int i = 0; i < 10; i++)
        {
            // Ten tiles 0.4 long with centres 0.4 apart, from -1.8 to 1.8, touch without gaps and
            // cover z = -2.0 to 2.0 of a body that reaches 2.2 each way.
            float z = -1.8f + i * 0.4f;
            // Even tiles are black, so the band starts black at the back and ends white at the
            // front, the same on both sides.
            var color = i % 2 == 0 ? Black : White;
            for (int side = -1; side <= 1; side += 2)
                m.Box(new Vector3(side * (s.Width / 2f + 0.01f), bodyY + 0.12f, z), new Vector3(0.04f, 0.16f, 0.4f), color);
        }
        // The cabin's top from Car's own sum: 0.3 + 0.7 + 0.62 - 0.05 = 1.57.
        float roof = s.BaseY + s.BodyHeight + s.CabinHeight - 0.05f;
        m.Rounded(new Vector3(0, roof + 0.14f, -0.1f), new Vector3(0.8f, 0.26f, 0.36f), 0.08f, White);
        // This stripe is 0.02 wider and deeper than the white sign it runs through, so it stands
        // out 0.01 on all four sides instead of being hidden inside.
        m.Box(new Vector3(0, roof + 0.14f, -0.1f), new Vector3(0.82f, 0.08f, 0.38f), Black);
    }

    private static void Pickup(ToyMesh m)
    {
        var body = C(2);
        // The short cabin is moved forward and spans z = -0.2 to 1.3; that leaves the deck behind
        // it free, back to the tail at -2.3, for the bed.
        var s = Car(m, body, new CarShape(Length: 4.6f, BaseY: 0.42f, BodyHeight: 0.72f, CabinLength: 1.5f, CabinZ: 0.55f, CabinHeight: 0.7f,
            WheelRadius: 0.44f, WheelZ: 1.45f, Width: 1.9f, CabinWidth: 1.7f));
        // The top of the body, 0.42 + 0.72 = 1.14. The bed's walls are 0.34 high and centred 0.17
        // above this, so they stand exactly on it.
        float top = s.BaseY + s.BodyHeight;
        // The open bed: a dark floor inside three walls.
        m.Box(new Vector3(0, top + 0.005f, -1.15f), new Vector3(1.6f, 0.02f, 2.0f), Color.Shade(body, 0.55f));
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 0.88f, top + 0.17f, -1.1f), new Vector3(0.14f, 0.34f, 2.2f), body);
        // The tail wall is centred 0.1 inside the body's end at -2.3, where the side walls also
        // stop, and is wide enough to close the bed between them.
        m.Box(new Vector3(0, top + 0.17f, -2.2f), new Vector3(1.9f, 0.34f, 0.14f), body);
        m.Box(new Vector3(0, top + 0.36f, -0.15f), new Vector3(1.6f, 0.06f, 0.06f), Chrome);
    }

    private static void Jeep(ToyMesh m)
    {
        var body = C(3);
        var s = Car(m, body, new CarShape(Length: 4.1f, BaseY: 0.48f, BodyHeight: 0.78f, CabinLength: 2.6f, CabinZ: -0.45f, CabinHeight: 0.78f,
            CabinWidth: 1.72f, WheelRadius: 0.46f, WheelZ: 1.3f, Width: 1.86f, Radius: 0.12f));
        // The roof line, 0.48 + 0.78 + 0.78 - 0.05 = 1.99; both cross bars and rails hang on it,
        // so they follow a change of the body's or cabin's height.
        float roof = s.BaseY + s.BodyHeight + s.CabinHeight - 0.05f;
        // Roof rack and the spare wheel on the back door.
        for (int i = -1; i <= 1; i += 2)
            m.Box(new Vector3(0, roof + 0.08f, -0.45f + i * 0.8f), new Vector3(1.6f, 0.06f, 0.08f), Trim);
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 0.74f, roof + 0.12f, -0.45f), new Vector3(0.06f, 0.06f, 2.1f), Trim);
        m.Cylinder(new Vector3(0, s.BaseY + 0.55f, -2.2f), 0.4f, 0.26f, 'z', Tyre, 14);
        // The hub reaches back to z = -2.37 and the tyre to -2.33, so 0.04 of the painted disc
        // shows instead of being buried in the tyre.
        m.Cylinder(new Vector3(0, s.BaseY + 0.55f, -2.34f), 0.22f, 0.06f, 'z', body, 10);
        m.Box(new Vector3(0, s.BaseY + 0.5f, 2.06f), new Vector3(1.0f, 0.34f, 0.05f), Trim);
    }

    private static void FollowMe(ToyMesh m)
    {
        var s = Car(m, C(4), new CarShape(Length: 4.2f, CabinLength: 2.6f, CabinZ: -0.35f, CabinHeight: 0.66f, WheelZ: 1.4f));
        float roof = s.BaseY + s.BodyHeight + s.CabinHeight - 0.05f;
        // The chequered board on the roof, with its beacon.
        m.Box(new Vector3(0, roof + 0.05f, -0.3f), new Vector3(0.1f, 0.1f, 0.6f), Trim);
        // Six columns of 0.25 make a board 1.5 wide, which is why the tiles start at -0.75; the
        // two rows of 0.2 fill roof + 0.16 to roof + 0.56. Changing either count also means
        // changing the start or the beacon's height.
        const int cols = 6, rows = 2;
        // Row plus column decides the colour, so neighbours differ both ways: (0,0) is black,
        // (0,1) and (1,0) are yellow.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                m.Box(new Vector3(-0.75f + 0.25f * (c + 0.5f), roof + 0.16f + 0.2f * (r + 0.5f), -0.3f), new Vector3(0.25f, 0.2f, 0.1f),
                    (r + c) % 2 == 0 ? Black : Color.Hex("#FFD93D"));
        // Placed 0.02 above the board's upper edge at roof + 0.56.
        BeaconLight(m, new Vector3(0, roof + 0.58f, -0.3f), Beacon);
    }

    private static void Racer(ToyMesh m)
    {
        var body = C(5);
        var s = Car(m, body, new CarShape(Length: 4.3f, Width: 1.94f, BaseY: 0.24f, BodyHeight: 0.5f, CabinLength: 1.6f, CabinZ: -0.4f,
            CabinHeight: 0.46f, CabinWidth: 1.5f, WheelRadius: 0.36f, WheelZ: 1.35f));
        // The bonnet and boot level, 0.24 + 0.5 = 0.74; the roof is 0.41 above it, being the
        // cabin's 0.46 less the 0.05 it sinks in.
        float top = s.BaseY + s.BodyHeight;
        // Racing stripes over the bonnet, cabin and boot, and a rear wing.
        for (int side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * 0.2f, top + 0.005f, 1.3f), new Vector3(0.16f, 0.02f, 1.5f), White);
            // The strip is 0.02 thick and centred 0.42 above the bonnet level, so its underside
            // lies on the roof at 0.41.
            m.Box(new Vector3(side * 0.2f, top + s.CabinHeight - 0.04f, -0.4f), new Vector3(0.16f, 0.02f, 1.2f), White);
            m.Box(new Vector3(side * 0.6f, top + 0.2f, -1.9f), new Vector3(0.08f, 0.4f, 0.12f), Trim);
        }
        // The wing's centre is 0.02 above the top of the two struts, and its thickness of 0.06
        // makes it overlap them slightly, so no gap shows.
        m.Box(new Vector3(0, top + 0.42f, -1.95f), new Vector3(1.8f, 0.06f, 0.4f), Color.Shade(body, 0.7f), pitch: -6f);
    }

    private static void Limo(ToyMesh m)
    {
        // The limo is built like the other cars but stands last in the table, so its number is 23
        // and not one next to theirs.
        var body = C(23);
        var gold = Color.Hex("#E7C15A");
        var s = Car(m, body, new CarShape(Length: 5.8f, Width: 1.9f, CabinLength: 3.4f, CabinZ: -0.35f, CabinHeight: 0.6f, CabinWidth: 1.66f,
            WheelZ: 2.0f));
        // Car has already drawn a band at this same centre and length (3.4 - 0.14 = 3.26). This
        // call repeats those measures by hand with one more argument, so a change to the limo's
        // cabin must be copied here.
        WindowBand(m, new Vector3(0, s.BaseY + s.BodyHeight + s.CabinHeight / 2f - 0.02f, -0.35f), new Vector3(1.66f, 0.6f, 3.26f), 0.35f, body, 2);
        float bodyY = s.BaseY + s.BodyHeight / 2f;
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * (s.Width / 2f + 0.01f), bodyY + 0.05f, 0), new Vector3(0.03f, 0.06f, 5.4f), gold);
        m.Box(new Vector3(0, bodyY + 0.02f, 2.91f), new Vector3(0.9f, 0.3f, 0.04f), Chrome);
        // The ball is 0.12 across and centred 0.06 above the body's top, so it just rests on the
        // bonnet.
        m.Sphere(new Vector3(0, s.BaseY + s.BodyHeight + 0.06f, 2.6f), new Vector3(0.12f), gold);
    }

    // ---- buses -----------------------------------------------------------------------------------------------

    private static void BusBody(ToyMesh m, Color body, float width, float length, float baseY, float height, float radius = 0.3f)
    {
        // Callers give the underside and the height; the centre follows from them. The apron bus,
        // with 0.3 and 2.4, spans y = 0.3 to 2.7. The body is centred on z = 0, so its ends are at
        // half the length either way.
        m.Rounded(new Vector3(0, baseY + height / 2f, 0), new Vector3(width, height, length), radius, body);
    }

    private static void ApronBus(ToyMesh m)
    {
        var body = C(6);
        // Width, length, underside and height, in that order. Lamps, wheels and trim are worked
        // out from them, but the windows' heights are plain numbers and do not follow.
        const float w = 2.6f, l = 8f, b = 0.3f, h = 2.4f;
        BusBody(m, body, w, l, b, h);
        SideWindows(m, w / 2f, 1.75f, 1.2f, -3.6f, 3.4f, 5);
        // The pane is centred 0.01 beyond the front face and is 0.05 thick, so most of it stands
        // out and the rest is sunk in the body.
        m.Box(new Vector3(0, 1.7f, l / 2f + 0.01f), new Vector3(2.3f, 1.4f, 0.05f), Glass);
        m.Box(new Vector3(0, 1.9f, -l / 2f - 0.01f), new Vector3(2.1f, 0.9f, 0.05f), Glass);
        // Wide glass doors on the kerb side, the white skirt and the roof unit.
        for (int i = 0; i < 3; i++)
            m.Box(new Vector3(w / 2f + 0.03f, 1.3f, -2.6f + i * 2.6f), new Vector3(0.05f, 1.9f, 1.1f), GlassLight);
        // The skirt is 0.02 wider than the body, so it shows 0.01 on each side, and 0.4 shorter,
        // so it ends before the front and back faces.
        m.Box(new Vector3(0, b + 0.3f, 0), new Vector3(w + 0.02f, 0.22f, l - 0.4f), White);
        m.Rounded(new Vector3(0, b + h + 0.14f, -1f), new Vector3(1.6f, 0.3f, 2.6f), 0.1f, Chrome);
        Axles(m, w / 2f - 0.18f, 0.42f, 0.34f, 2.9f, -2.9f);
        Lights(m, l / 2f + 0.01f, -l / 2f - 0.01f, b + 0.55f, 0.95f, 0.3f);
    }

    private static void Minibus(ToyMesh m)
    {
        // The body is white here, so the skin's own colour appears only in the side stripes and on
        // the roof.
        var stripe = C(7);
        const float w = 2.0f, l = 5.2f, b = 0.36f, h = 1.9f;
        BusBody(m, White, w, l, b, h, 0.32f);
        // A short bonnet and a raked windscreen.
        m.Rounded(new Vector3(0, b + 0.45f, l / 2f + 0.3f), new Vector3(w - 0.06f, 0.9f, 0.8f), 0.25f, White);
        m.Box(new Vector3(0, b + 1.35f, l / 2f - 0.05f), new Vector3(w - 0.2f, 0.85f, 0.06f), Glass, pitch: -18f);
        SideWindows(m, w / 2f, b + 1.35f, 0.7f, -2.2f, 1.9f, 3);
        for (int side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * (w / 2f + 0.02f), b + 0.7f, 0.2f), new Vector3(0.04f, 0.3f, l + 0.6f), stripe);
            m.Box(new Vector3(side * (w / 2f + 0.02f), b + 0.45f, 0.2f), new Vector3(0.04f, 0.1f, l + 0.6f), Color.Hex("#FFB347"));
        }
        m.Box(new Vector3(0, b + h + 0.02f, -0.5f), new Vector3(1.4f, 0.05f, 2.4f), stripe);
        Axles(m, w / 2f - 0.1f, 0.38f, 0.3f, 1.8f, -1.7f);
        // The front lamps go on the bonnet, not on the body's face: the bonnet ends at l / 2 + 0.3
        // + 0.4, and 0.71 is 0.01 past that.
        Lights(m, l / 2f + 0.71f, -l / 2f - 0.01f, b + 0.6f, 0.65f);
    }

    private static void DoubleDecker(ToyMesh m)
    {
        var body = C(8);
        var cream = Color.Hex("#FFF1D6");
        const float w = 2.5f, l = 7.6f, b = 0.3f, h = 3.9f;
        BusBody(m, body, w, l, b, h, 0.34f);
        SideWindows(m, w / 2f, 1.55f, 0.9f, -3.4f, 3.2f, 5);
        SideWindows(m, w / 2f, 3.2f, 0.85f, -3.4f, 3.4f, 5);
        m.Box(new Vector3(0, 1.55f, l / 2f + 0.01f), new Vector3(2.2f, 1.0f, 0.05f), Glass);
        m.Box(new Vector3(0, 3.2f, l / 2f + 0.01f), new Vector3(2.2f, 0.85f, 0.05f), Glass);
        // The cream band covers y = 2.21 to 2.49, between the lower windscreen's top at 2.05 and
        // the upper one's bottom at 2.775. Moving either deck's glass needs a check against it.
        m.Box(new Vector3(0, 2.35f, 0), new Vector3(w + 0.03f, 0.28f, l - 0.3f), cream);
        // The cap is mostly sunk in the body: it reaches 4.23 against the body's top at 4.2, so
        // only 0.03 shows as a pale roof.
        m.Rounded(new Vector3(0, b + h - 0.05f, 0), new Vector3(w - 0.1f, 0.16f, l - 0.5f), 0.06f, cream);
        Axles(m, w / 2f - 0.18f, 0.44f, 0.34f, 2.5f, -2.6f);
        Lights(m, l / 2f + 0.01f, -l / 2f - 0.01f, b + 0.55f, 0.9f, 0.3f);
    }

    private static void Coach(ToyMesh m)
    {
        var body = C(9);
        const float w = 2.5f, l = 8.4f, b = 0.42f, h = 2.9f;
        BusBody(m, body, w, l, b, h, 0.36f);
        for (int side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * (w / 2f + 0.02f), 2.35f, -0.2f), new Vector3(0.05f, 1.0f, l - 1.2f), Glass);
            // Sweeping white stripes and the luggage doors.
            m.Box(new Vector3(side * (w / 2f + 0.025f), 1.5f, 0), new Vector3(0.04f, 0.14f, l - 0.4f), White);
            // This yellow stripe is 2 shorter than the white one and is moved 0.6 forward, so the
            // two do not end together.
            m.Box(new Vector3(side * (w / 2f + 0.025f), 1.22f, 0.6f), new Vector3(0.04f, 0.08f, l - 2.4f), Color.Hex("#FFC629"));
            for (int i = 0; i < 3; i++)
                m.Box(new Vector3(side * (w / 2f + 0.02f), 0.85f, -1.8f + i * 1.4f), new Vector3(0.04f, 0.5f, 1.2f), Color.Shade(body, 0.8f));
        }
        // A negative pitch raises the +z side of a shape, so an upright pane leans its top edge
        // backwards, as a raked windscreen needs.
        m.Box(new Vector3(0, 2.1f, l / 2f - 0.05f), new Vector3(2.3f, 1.6f, 0.06f), Glass, pitch: -10f);
        m.Box(new Vector3(0, 2.6f, -l / 2f - 0.01f), new Vector3(2.0f, 0.7f, 0.05f), Glass);
        // Axles takes one z value for each axle; the two negative ones give the coach a pair of
        // axles at the back.
        Axles(m, w / 2f - 0.18f, 0.46f, 0.34f, 2.9f, -2.2f, -3.2f);
        Lights(m, l / 2f + 0.01f, -l / 2f - 0.01f, b + 0.5f, 0.9f, 0.32f);
    }

    private static void Shuttle(ToyMesh m)
    {
        var body = C(10);
        const float w = 2.2f, l = 4.6f, b = 0.3f, h = 2.3f;
        m.Rounded(new Vector3(0, b + h / 2f, 0), new Vector3(w, h, l), 0.6f, body);
        // Glass all round, a white lower half and the roof battery.
        m.Rounded(new Vector3(0, b + 1.45f, 0), new Vector3(w + 0.04f, 1.05f, l - 0.5f), 0.3f, Glass);
        m.Box(new Vector3(0, b + 0.45f, 0), new Vector3(w + 0.02f, 0.3f, l - 0.8f), White);
        m.Rounded(new Vector3(0, b + h + 0.12f, 0), new Vector3(1.5f, 0.28f, 2.4f), 0.12f, Trim);
        m.Box(new Vector3(0, b + h + 0.27f, 0), new Vector3(0.9f, 0.03f, 0.12f), Color.Hex("#A4D63A"));
        // Four lamps, two at each end, take the place of the usual Lights call. With the wheels at
        // 1.5 and -1.5 as well, the shuttle looks the same from front and back.
        for (int end = -1; end <= 1; end += 2)
            for (int side = -1; side <= 1; side += 2)
                m.Box(new Vector3(side * 0.7f, b + 0.75f, end * (l / 2f + 0.005f)), new Vector3(0.4f, 0.1f, 0.06f), HeadLight);
        Axles(m, w / 2f - 0.2f, 0.36f, 0.3f, 1.5f, -1.5f);
    }

    private static void ClassicBus(ToyMesh m)
    {
        var body = C(11);
        var cream = Color.Hex("#FFF1D6");
        const float w = 2.3f, l = 6.2f, b = 0.4f, h = 2.3f;
        // The cabin is 0.8 shorter than l and set 0.4 back, so it spans z = -3.1 to 2.3. Its back
        // still lies at -l / 2, which the tail lamps rely on, and the freed space in front takes
        // the bonnet.
        m.Rounded(new Vector3(0, b + h / 2f, -0.4f), new Vector3(w, h, l - 0.8f), 0.5f, body);
        m.Rounded(new Vector3(0, b + h - 0.45f, -0.4f), new Vector3(w + 0.02f, 0.9f, l - 0.9f), 0.45f, cream);
        SideWindows(m, w / 2f, b + 1.5f, 0.6f, -3.2f, 2.2f, 4);
        m.Box(new Vector3(0, b + 1.55f, 2.41f), new Vector3(1.9f, 0.65f, 0.05f), Glass);
        // The rounded bonnet with its grille and round lamps on the wings.
        m.Rounded(new Vector3(0, b + 0.55f, 2.85f), new Vector3(1.4f, 1.1f, 1.0f), 0.35f, body);
        m.Box(new Vector3(0, b + 0.55f, 3.36f), new Vector3(0.8f, 0.7f, 0.04f), Chrome);
        for (int side = -1; side <= 1; side += 2)
        {
            m.Rounded(new Vector3(side * 0.9f, b + 0.3f, 2.7f), new Vector3(0.5f, 0.4f, 1.1f), 0.18f, cream);
            m.Sphere(new Vector3(side * 0.9f, b + 0.62f, 3.05f), new Vector3(0.26f), HeadLight);
        }
        Axles(m, w / 2f - 0.14f, 0.42f, 0.32f, 2.4f, -2.3f);
        // Only tail lamps are asked for, because the round lamps on the wings already serve as
        // headlights.
        TailLights(m, -l / 2f - 0.01f, b + 0.5f, 0.8f);
    }

    // ---- tugs and ramp vehicles ------------------------------------------------------------------------------

    private static void BaggageTug(ToyMesh m)
    {
        var body = C(12);
        m.Rounded(new Vector3(0, 0.55f, 0), new Vector3(1.4f, 0.5f, 2.5f), 0.15f, body);
        m.Rounded(new Vector3(0, 0.95f, 0.7f), new Vector3(1.3f, 0.5f, 1.0f), 0.18f, body);
        m.Box(new Vector3(0, 0.95f, 1.21f), new Vector3(0.9f, 0.22f, 0.04f), Trim);
        // Open seat, wheel and the canopy on four posts.
        m.Rounded(new Vector3(0, 0.95f, -0.55f), new Vector3(0.8f, 0.25f, 0.6f), 0.08f, Seat);
        m.Rounded(new Vector3(0, 1.25f, -0.85f), new Vector3(0.8f, 0.55f, 0.14f), 0.06f, Seat);
        // The column leans back 25 degrees, which brings its upper end to about y = 1.53 and z =
        // 0, just under the steering wheel.
        m.Box(new Vector3(0, 1.3f, 0.1f), new Vector3(0.06f, 0.5f, 0.06f), Trim, pitch: -25f);
        m.Cylinder(new Vector3(0, 1.55f, 0.0f), 0.22f, 0.05f, 'y', Trim, 12);
        // Four posts at z = 0.65 and -0.85, centred like the canopy on -0.1. They reach y = 2.15,
        // inside the canopy's 2.13 to 2.21, so they meet it without a gap.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                m.Box(new Vector3(sx * 0.6f, 1.55f, sz * 0.75f - 0.1f), new Vector3(0.07f, 1.2f, 0.07f), Trim);
        m.Rounded(new Vector3(0, 2.17f, -0.1f), new Vector3(1.45f, 0.08f, 1.8f), 0.04f, body);
        m.Box(new Vector3(0, 0.45f, -1.35f), new Vector3(0.2f, 0.12f, 0.3f), Trim);
        BeaconLight(m, new Vector3(0, 2.21f, 0.5f), Beacon, 0.1f);
        Axles(m, 0.68f, 0.33f, 0.32f, 0.8f, -0.8f);
        Lights(m, 1.26f, -1.26f, 0.62f, 0.45f, 0.22f);
    }

    private static void PushbackTug(ToyMesh m)
    {
        var body = C(13);
        var yellow = Color.Hex("#FFD23F");
        m.Rounded(new Vector3(0, 0.62f, 0), new Vector3(2.6f, 0.8f, 4.4f), 0.2f, body);
        // Hazard chevrons on both ends and a yellow rim.
        Chevrons(m, new Vector3(0, 0.62f, 2.2f), 2.2f, 0.5f, 0.01f, 'z', yellow, 7);
        // The offset changes sign with the face, so that it points outwards at the back as it does
        // at the front.
        Chevrons(m, new Vector3(0, 0.62f, -2.2f), 2.2f, 0.5f, -0.01f, 'z', yellow, 7);
        m.Box(new Vector3(0, 1.03f, 0), new Vector3(2.62f, 0.06f, 4.42f), yellow);
        // The low cab to one side.
        m.Rounded(new Vector3(-0.55f, 1.45f, -0.6f), new Vector3(1.2f, 0.9f, 1.4f), 0.14f, body);
        // The glass is wider than the cab by 0.04 but 0.2 shorter, so it shows as side windows and
        // stays inside at the front and back.
        m.Rounded(new Vector3(-0.55f, 1.5f, -0.6f), new Vector3(1.24f, 0.55f, 1.2f), 0.1f, GlassLight);
        m.Box(new Vector3(-0.55f, 1.92f, -0.6f), new Vector3(1.25f, 0.06f, 1.45f), yellow);
        BeaconLight(m, new Vector3(-0.55f, 1.95f, -0.6f), Beacon, 0.12f);
        m.Box(new Vector3(0, 0.45f, 2.55f), new Vector3(0.3f, 0.14f, 0.8f), Trim);
        Axles(m, 1.15f, 0.45f, 0.4f, 1.4f, -1.4f);
        Lights(m, 2.21f, -2.21f, 0.85f, 0.9f);
    }

    private static void BeltLoader(ToyMesh m)
    {
        var body = C(14);
        m.Rounded(new Vector3(0, 0.55f, 0), new Vector3(1.6f, 0.5f, 4.6f), 0.12f, body);
        m.Rounded(new Vector3(-0.35f, 1.2f, -1.6f), new Vector3(0.9f, 0.85f, 1.1f), 0.12f, body);
        m.Rounded(new Vector3(-0.35f, 1.28f, -1.6f), new Vector3(0.94f, 0.45f, 0.9f), 0.08f, GlassLight);
        // The conveyor: a ramp rising to the front, its black belt with ribs, rails and two legs.
        const float pitch = -18f;
        // The tilted parts share this centre and pitch. Offsets are added before the tilt and are
        // not turned with it, so they work for up and sideways; one along z would leave the slope.
        var center = new Vector3(0.25f, 1.75f, 0.7f);
        // With half its length at 2.5, the ramp runs from about y = 0.98 at the back to y = 2.52
        // at the front.
        m.Box(center, new Vector3(0.95f, 0.18f, 5.0f), body, pitch: pitch);
        m.Box(center + new Vector3(0, 0.1f, 0), new Vector3(0.75f, 0.04f, 4.9f), Black, pitch: pitch);
        for (int side = -1; side <= 1; side += 2)
            m.Box(center + new Vector3(side * 0.5f, 0.32f, 0), new Vector3(0.05f, 0.05f, 4.8f), White, pitch: pitch);
        m.Box(new Vector3(0.25f, 1.0f, -0.4f), new Vector3(0.12f, 0.9f, 0.12f), Trim);
        m.Box(new Vector3(0.25f, 1.5f, 1.8f), new Vector3(0.12f, 1.9f, 0.12f), Trim);
        Axles(m, 0.75f, 0.34f, 0.3f, 1.6f, -1.6f);
        Lights(m, 2.31f, -2.31f, 0.6f, 0.5f, 0.22f);
    }

    private static void CateringTruck(ToyMesh m)
    {
        var body = C(15);
        // Cab in front.
        m.Rounded(new Vector3(0, 1.25f, 2.4f), new Vector3(2.2f, 1.6f, 1.5f), 0.25f, body);
        m.Box(new Vector3(0, 1.55f, 3.15f), new Vector3(1.9f, 0.7f, 0.05f), Glass);
        for (int side = -1; side <= 1; side += 2) m.Box(new Vector3(side * 1.11f, 1.55f, 2.5f), new Vector3(0.04f, 0.6f, 0.9f), Glass);
        m.Box(new Vector3(0, 0.6f, -0.3f), new Vector3(1.6f, 0.4f, 4.2f), Trim);
        // Scissor lift and the raised white box with its stripe and front platform.
        for (int side = -1; side <= 1; side += 2)
        {
            // This bar and the next have the same centre and opposite pitches, so each side shows
            // an X. It spans roughly y = 0.9 to 2.0, between the chassis top at 0.8 and the box's
            // underside at 2.05.
            m.Box(new Vector3(side * 0.75f, 1.45f, -0.5f), new Vector3(0.1f, 0.12f, 3.0f), Chrome, pitch: 22f);
            m.Box(new Vector3(side * 0.75f, 1.45f, -0.5f), new Vector3(0.1f, 0.12f, 3.0f), Chrome, pitch: -22f);
        }
        m.Rounded(new Vector3(0, 3.05f, -0.5f), new Vector3(2.4f, 2.0f, 4.0f), 0.12f, White);
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 1.21f, 2.7f, -0.5f), new Vector3(0.04f, 0.3f, 3.8f), body);
        m.Box(new Vector3(0, 2.1f, 1.75f), new Vector3(2.2f, 0.1f, 0.6f), Chrome);
        Axles(m, 0.98f, 0.42f, 0.34f, 2.3f, -1.6f);
        // The rear lamps go on the chassis, which ends at z = -2.4, and not on the raised box,
        // which ends at -2.5.
        Lights(m, 3.16f, -2.41f, 0.85f, 0.8f);
    }

    private static void StairsTruck(ToyMesh m)
    {
        var body = C(16);
        m.Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.4f, 5.2f), Trim);
        m.Rounded(new Vector3(0, 1.2f, 2.2f), new Vector3(2.0f, 1.4f, 1.3f), 0.22f, body);
        m.Box(new Vector3(0, 1.45f, 2.86f), new Vector3(1.7f, 0.6f, 0.05f), Glass);
        for (int side = -1; side <= 1; side += 2) m.Box(new Vector3(side * 1.01f, 1.45f, 2.25f), new Vector3(0.04f, 0.55f, 0.8f), Glass);
        // Steps rising from the back to a platform above the cab, with white rails.
        const int steps = 9;
        for (int i = 0; i < steps; i++)
        {
            // Dividing by steps - 1 makes t run from exactly 0 to exactly 1. The cast matters:
            // whole-number division would give 0 for all but the last step. A count of 1 would
            // divide by zero.
            float t = i / (float)(steps - 1);
            // The nine steps rise 0.2875 and advance 0.45 each, from (1.0, -2.4) to (3.3, 1.2) in
            // y and z. The last one meets the platform's height and back edge.
            float y = 1.0f + t * 2.3f, z = -2.4f + t * 3.6f;
            m.Box(new Vector3(0, y, z), new Vector3(1.2f, 0.12f, 0.42f), body);
            // The riser hangs from just under its step and is 0.9 high, more than one rise, so no
            // gap opens to the step below.
            m.Box(new Vector3(0, y - 0.5f, z - 0.1f), new Vector3(1.2f, 0.9f, 0.1f), Color.Shade(body, 0.7f));
        }
        m.Box(new Vector3(0, 3.3f, 1.7f), new Vector3(1.3f, 0.12f, 1.0f), body);
        for (int side = -1; side <= 1; side += 2)
        {
            // The pitch repeats the stairs' slope, atan(2.3 / 3.6) or about 32.6 degrees; a new
            // rise or run needs a new angle here.
            m.Box(new Vector3(side * 0.62f, 2.85f, -0.35f), new Vector3(0.06f, 0.06f, 4.7f), White, pitch: -32.5f);
            m.Box(new Vector3(side * 0.62f, 3.9f, 1.75f), new Vector3(0.06f, 0.06f, 1.0f), White);
            m.Box(new Vector3(side * 0.62f, 3.6f, 2.2f), new Vector3(0.06f, 0.6f, 0.06f), White);
        }
        Axles(m, 0.85f, 0.42f, 0.32f, 2.0f, -1.8f);
        Lights(m, 2.86f, -2.61f, 0.75f, 0.7f);
    }

    private static void CartTrain(ToyMesh m)
    {
        var body = C(17);
        // A closed-cab tug pulling two baggage carts loaded with suitcases.
        m.Rounded(new Vector3(0, 0.6f, 2.6f), new Vector3(1.4f, 0.55f, 2.0f), 0.15f, body);
        m.Rounded(new Vector3(0, 1.35f, 2.3f), new Vector3(1.3f, 1.0f, 1.1f), 0.16f, body);
        m.Rounded(new Vector3(0, 1.45f, 2.3f), new Vector3(1.34f, 0.55f, 0.95f), 0.1f, GlassLight);
        BeaconLight(m, new Vector3(0, 1.86f, 2.3f), Beacon, 0.1f);
        // The tug is centred on z = 2.6, not 0, so its axles lie 0.6 either side of that.
        Axles(m, 0.66f, 0.32f, 0.3f, 3.2f, 2.0f);
        m.Box(new Vector3(0, 0.4f, 1.35f), new Vector3(0.12f, 0.1f, 0.7f), Trim);
        var bags = new[] { Color.Hex("#3FB4F0"), Color.Hex("#FFC629"), Color.Hex("#8E5CE6"), Color.Hex("#45C75E"), Color.Hex("#F2545B") };
        for (int cart = 0; cart < 2; cart++)
        {
            // The carts are centred at z = 0.1 and -2.25. Each is 1.9 long, which leaves 0.45
            // between them for the coupling.
            float z = 0.1f - cart * 2.35f;
            m.Box(new Vector3(0, 0.55f, z), new Vector3(1.4f, 0.12f, 1.9f), Chrome);
            for (int side = -1; side <= 1; side += 2)
                m.Box(new Vector3(side * 0.68f, 0.8f, z), new Vector3(0.05f, 0.4f, 1.9f), Color.Shade(body, 0.8f));
            for (int i = 0; i < 3; i++)
            {
                // The second cart starts two colours further on, so the first shows bags 0, 1, 2
                // and the second 2, 3, 4. The remainder keeps the index inside the array if carts
                // or bags are added.
                var bag = bags[(i + cart * 2) % bags.Length];
                // The remainder puts bags left, right, left, and the whole-number division lifts
                // only the third by 0.2. Each is also 0.5 further forward and turned 12 degrees
                // more than the one before.
                m.Rounded(new Vector3(-0.3f + (i % 2) * 0.6f, 0.92f + (i / 2) * 0.2f, z - 0.5f + i * 0.5f), new Vector3(0.55f, 0.6f, 0.3f), 0.08f, bag,
                    yaw: i * 12f);
            }
            Axles(m, 0.6f, 0.24f, 0.2f, z + 0.6f, z - 0.6f);
            // Only the first cart has one behind it. The bar covers z = -1.3 to -0.8 and so joins
            // its back at -0.85 to the next front at -1.3.
            if (cart == 0) m.Box(new Vector3(0, 0.4f, z - 1.15f), new Vector3(0.1f, 0.08f, 0.5f), Trim);
        }
        HeadLights(m, 3.61f, 0.7f, 0.45f, 0.22f);
    }

    // ---- fuel trucks and specials ----------------------------------------------------------------------------

    private static void TruckCab(ToyMesh m, Color body, float frontZ, float width = 2.3f, float height = 1.9f, float length = 1.8f)
    {
        // Callers give the front face, and the cab extends backwards from it: the tanker's 3.5
        // with the default length 1.8 puts the centre at 2.6 and the back at 1.7. Their front
        // lamps then sit at frontZ + 0.01.
        float z = frontZ - length / 2f;
        m.Rounded(new Vector3(0, 0.55f + height / 2f, z), new Vector3(width, height, length), 0.28f, body);
        // The windscreen scales with the cab: centred at 68% of its height and 38% tall, it covers
        // 49% to 87% of it. The underside stays at 0.55 whatever the height.
        m.Box(new Vector3(0, 0.55f + height * 0.68f, frontZ + 0.005f), new Vector3(width - 0.3f, height * 0.38f, 0.05f), Glass);
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * (width / 2f + 0.01f), 0.55f + height * 0.68f, z + 0.15f), new Vector3(0.04f, height * 0.34f, length * 0.55f), Glass);
        m.Box(new Vector3(0, 0.75f, frontZ + 0.005f), new Vector3(width * 0.5f, 0.3f, 0.04f), Trim);
    }

    private static void FuelTanker(ToyMesh m)
    {
        var body = C(18);
        TruckCab(m, body, 3.5f);
        m.Box(new Vector3(0, 0.6f, -0.6f), new Vector3(1.6f, 0.35f, 6.0f), Trim);
        // The silver tank with domed ends, its top walkway and the red warning plate.
        m.Cylinder(new Vector3(0, 1.75f, -1.2f), 1.05f, 4.4f, 'z', Chrome, 20);
        // The tank runs from z = -3.4 to 1.0, and a flattened ball sits on each end. Its 2.1
        // across is twice the tank's radius, so the seam is flush, and half of its 0.7 depth
        // bulges out.
        m.Sphere(new Vector3(0, 1.75f, 1.0f), new Vector3(2.1f, 2.1f, 0.7f), Chrome, 16);
        m.Sphere(new Vector3(0, 1.75f, -3.4f), new Vector3(2.1f, 2.1f, 0.7f), Chrome, 16);
        m.Box(new Vector3(0, 1.75f, -1.2f), new Vector3(2.14f, 0.22f, 4.0f), body);
        m.Box(new Vector3(0, 2.82f, -1.2f), new Vector3(0.6f, 0.06f, 3.8f), Trim);
        for (int i = 0; i < 3; i++) m.Cylinder(new Vector3(0, 2.86f, -2.5f + i * 1.3f), 0.18f, 0.12f, 'y', Trim, 10);
        // The roll of 45 degrees stands the square plate on its corner, as a diamond.
        m.Box(new Vector3(0, 1.7f, -3.78f), new Vector3(0.45f, 0.45f, 0.04f), Color.Hex("#E0383E"), roll: 45f);
        Axles(m, 1.0f, 0.46f, 0.36f, 2.6f, -2.0f, -3.0f);
        Lights(m, 3.51f, -3.76f, 0.8f, 0.85f);
    }

    private static void HydrantDispenser(ToyMesh m)
    {
        var body = C(19);
        var yellow = Color.Hex("#FFD23F");
        TruckCab(m, body, 2.4f, 2.1f, 1.6f, 1.5f);
        m.Box(new Vector3(0, 0.65f, -0.6f), new Vector3(2.0f, 0.4f, 4.0f), body);
        // Hose reels, the lifting platform on its post and its yellow rails.
        m.Cylinder(new Vector3(-0.4f, 1.2f, -0.4f), 0.45f, 0.7f, 'x', Trim, 16);
        // The red core is thinner than the reel but 0.02 longer, so it shows as a disc standing
        // out 0.01 at either flat end.
        m.Cylinder(new Vector3(-0.4f, 1.2f, -0.4f), 0.3f, 0.72f, 'x', Color.Hex("#E0383E"), 14);
        m.Box(new Vector3(0.5f, 1.3f, -1.8f), new Vector3(0.2f, 1.0f, 0.2f), Chrome);
        m.Box(new Vector3(0.2f, 1.85f, -1.8f), new Vector3(1.5f, 0.12f, 1.2f), body);
        // The platform is centred on x = 0.2, so the side rails are measured from there; 0.72
        // keeps them just inside its half width of 0.75.
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(0.2f + side * 0.72f, 2.2f, -1.8f), new Vector3(0.06f, 0.6f, 1.2f), yellow);
        m.Box(new Vector3(0.2f, 2.48f, -2.38f), new Vector3(1.5f, 0.06f, 0.06f), yellow);
        Axles(m, 0.9f, 0.4f, 0.32f, 1.6f, -1.8f);
        Lights(m, 2.41f, -2.61f, 0.8f, 0.75f);
    }

    private static void CrashTender(ToyMesh m)
    {
        var body = C(20);
        const float w = 2.7f, l = 7.2f;
        // The main body spans z = -3.6 to 2.8 and the cab 2.3 to 3.7. The overlap of 0.5 hides the
        // rounded corners where they join.
        m.Rounded(new Vector3(0, 1.9f, -0.4f), new Vector3(w, 2.6f, l - 0.8f), 0.3f, body);
        m.Rounded(new Vector3(0, 1.7f, 3.0f), new Vector3(w, 2.2f, 1.4f), 0.35f, body);
        m.Box(new Vector3(0, 2.2f, 3.71f), new Vector3(2.3f, 0.9f, 0.05f), Glass);
        for (int side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * (w / 2f + 0.01f), 2.2f, 3.0f), new Vector3(0.04f, 0.8f, 1.0f), Glass);
            m.Box(new Vector3(side * (w / 2f + 0.015f), 1.15f, 0), new Vector3(0.04f, 0.2f, l - 0.3f), White);
            m.Box(new Vector3(side * (w / 2f + 0.015f), 0.9f, 0), new Vector3(0.04f, 0.12f, l - 0.3f), Color.Hex("#E0383E"));
            for (int i = 0; i < 3; i++)
                m.Box(new Vector3(side * (w / 2f + 0.01f), 2.0f, -3.0f + i * 1.4f), new Vector3(0.04f, 1.3f, 1.2f), Color.Shade(body, 0.82f));
        }
        // Light bar and the roof turret with its water cannon.
        m.Box(new Vector3(-0.55f, 2.9f, 3.0f), new Vector3(0.9f, 0.16f, 0.3f), Color.Hex("#E0383E"));
        m.Box(new Vector3(0.55f, 2.9f, 3.0f), new Vector3(0.9f, 0.16f, 0.3f), BeaconBlue);
        m.Cylinder(new Vector3(0, 3.35f, 1.2f), 0.35f, 0.3f, 'y', Chrome, 14);
        // The barrel is centred 0.7 ahead of the turret and is 1.4 long, so its rear end lies on
        // the turret's axis at z = 1.2. Moving the turret means moving this and the nozzle too.
        m.Cylinder(new Vector3(0, 3.5f, 1.9f), 0.12f, 1.4f, 'z', Chrome, 10);
        m.Cylinder(new Vector3(0, 3.5f, 2.62f), 0.17f, 0.1f, 'z', Trim, 10);
        Axles(m, w / 2f - 0.22f, 0.62f, 0.46f, 2.6f, -1.2f, -2.7f);
        Lights(m, 3.71f, -3.61f, 1.0f, 1.0f, 0.32f);
    }

    private static void DeIcer(ToyMesh m)
    {
        var body = C(21);
        TruckCab(m, body, 3.0f, 2.3f, 1.8f, 1.6f);
        m.Box(new Vector3(0, 0.6f, -0.8f), new Vector3(1.6f, 0.35f, 5.2f), Trim);
        m.Rounded(new Vector3(0, 1.6f, -1.5f), new Vector3(2.3f, 1.8f, 3.2f), 0.3f, White);
        m.Box(new Vector3(0, 1.6f, -1.5f), new Vector3(2.34f, 0.3f, 3.0f), body);
        // A two-part boom folded over the cab, with its basket and spray nozzle.
        m.Cylinder(new Vector3(0, 2.65f, -1.2f), 0.3f, 0.3f, 'y', Trim, 12);
        // Tilted up towards the front, this part rises from about (2.6, -1.3) in y and z, at the
        // turret, to about (3.8, 0.9).
        m.Box(new Vector3(0, 3.2f, -0.2f), new Vector3(0.28f, 0.28f, 2.5f), Color.Hex("#FFD23F"), pitch: -28f);
        // The opposite tilt makes the second part start near the first one's raised end and slope
        // down to about (3.5, 2.9), inside the basket. The ends are not linked in code, so the two
        // centres and pitches must be changed together.
        m.Box(new Vector3(0, 3.65f, 1.8f), new Vector3(0.24f, 0.24f, 2.2f), Color.Hex("#FFD23F"), pitch: 10f);
        m.Rounded(new Vector3(0, 3.75f, 3.0f), new Vector3(0.9f, 0.6f, 0.7f), 0.08f, body);
        m.Cylinder(new Vector3(0.3f, 4.0f, 3.45f), 0.06f, 0.4f, 'z', Chrome, 8);
        Axles(m, 1.0f, 0.44f, 0.34f, 2.1f, -2.2f);
        Lights(m, 3.01f, -3.11f, 0.8f, 0.85f);
    }

    private static void WaterTruck(ToyMesh m)
    {
        var body = C(22);
        TruckCab(m, body, 2.6f, 2.0f, 1.6f, 1.5f);
        m.Box(new Vector3(0, 0.6f, -0.6f), new Vector3(1.5f, 0.35f, 4.2f), Trim);
        m.Cylinder(new Vector3(0, 1.55f, -0.9f), 0.78f, 2.6f, 'z', White, 18);
        // As on the fuel tanker, the ball is twice the tank's radius across (1.56 for 0.78) and is
        // centred on the tank's end, -0.9 + 1.3 = 0.4.
        m.Sphere(new Vector3(0, 1.55f, 0.4f), new Vector3(1.56f, 1.56f, 0.5f), White, 14);
        m.Sphere(new Vector3(0, 1.55f, -2.2f), new Vector3(1.56f, 1.56f, 0.5f), White, 14);
        // The hoops' radius is 0.02 more than the tank's, so they stand out from it; at z = -1.9,
        // -0.9 and 0.1 they lie evenly about its middle.
        for (int i = 0; i < 3; i++) m.Cylinder(new Vector3(0, 1.55f, -1.9f + i * 1.0f), 0.8f, 0.14f, 'z', body, 18);
        // Rear platform with its rail and the hose.
        m.Box(new Vector3(0, 1.3f, -2.75f), new Vector3(1.8f, 0.1f, 0.5f), Chrome);
        m.Box(new Vector3(0, 1.75f, -2.98f), new Vector3(1.8f, 0.06f, 0.06f), Color.Hex("#FFD23F"));
        m.Cylinder(new Vector3(0.7f, 1.0f, -2.5f), 0.1f, 0.8f, 'y', Trim, 8);
        Axles(m, 0.85f, 0.4f, 0.32f, 1.9f, -1.9f);
        // The front lamps follow the cab's front at 2.6, while the rear ones are set 0.11 behind
        // the chassis end at -2.7, out on the platform.
        Lights(m, 2.61f, -2.81f, 0.8f, 0.7f);
    }
}
