using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>
/// The security desk's pictures and models: national flags and passport photos drawn into small textures,
/// the open passport, the hand scanner, the verdict keys and the walk-through gate.
/// </summary>
public static class PassportArt
{
    public static readonly Color Cover = Color.Hex("#7E2336");
    public static readonly Color PageColor = Color.Hex("#FBF5E6");
    public static readonly Color PageLine = Color.Hex("#E9DCC0");
    public static readonly Color Faint = Color.Hex("#8A8170");
    public static readonly Color Forgery = Color.Hex("#E0202B");

    public const string Germany = "Germany", Japan = "Japan", France = "France", Usa = "US", Italy = "Italy",
        Vietnam = "Vietnam", Russia = "Russia", India = "India";

    // ---- flags ---------------------------------------------------------------------------------------------

    // Painted once a process per nation and look and shared (the passports only show them; nothing paints
    // on them), so a level built again paints nothing again. Bounded, in case looks come from outside.
    private const int PaintedKept = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Texture2D> Flags = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<CharacterLook, Texture2D> Avatars = new();

    /// <summary>A flag of about 3:2, drawn into a texture (rows from the bottom); shared, never paint on it.</summary>
    public static Texture2D Flag(string nation) => Kept(Flags, nation ?? "", PaintFlag);

    /// <summary>A passport photo of a character of that look: head and shoulders on a pale ground; shared, never paint on it.</summary>
    public static Texture2D Avatar(CharacterLook look) => Kept(Avatars, look, PaintAvatar);

    private static Texture2D Kept<TKey>(System.Collections.Concurrent.ConcurrentDictionary<TKey, Texture2D> kept, TKey key, Func<TKey, Texture2D> paint)
        where TKey : notnull
    {
        if (kept.TryGetValue(key, out var found)) return found;
        if (kept.Count >= PaintedKept) return paint(key);
        return kept.GetOrAdd(key, paint);
    }

    private static Texture2D PaintFlag(string nation)
    {
        const int w = 60, h = 40;
        var tex = new Texture2D(w, h) { Name = "Flag " + nation, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, FlagPixel(nation, (x + 0.5f) / w, (y + 0.5f) / h));
        tex.Apply();
        return tex;
    }

    private static Color FlagPixel(string nation, float u, float v)
    {
        var white = Color.White;
        var red = Color.Hex("#D52B1E");
        var blue = Color.Hex("#1F3F99");
        switch (nation)
        {
            case Germany: return v > 2f / 3f ? Color.Hex("#1E1E1E") : v > 1f / 3f ? Color.Hex("#DD0000") : Color.Hex("#FFCE00");
            case France: return u < 1f / 3f ? Color.Hex("#0055A4") : u < 2f / 3f ? white : Color.Hex("#EF4135");
            case Italy: return u < 1f / 3f ? Color.Hex("#009246") : u < 2f / 3f ? white : Color.Hex("#CE2B37");
            case Russia: return v > 2f / 3f ? white : v > 1f / 3f ? Color.Hex("#0039A6") : Color.Hex("#D52B1E");
            case Japan:
                return Dist(u * 1.5f, v, 0.75f, 0.5f) < 0.3f ? Color.Hex("#BC002D") : white;
            case India:
                if (Dist(u * 1.5f, v, 0.75f, 0.5f) < 0.12f) return Color.Hex("#06038D");
                return v > 2f / 3f ? Color.Hex("#FF9933") : v > 1f / 3f ? white : Color.Hex("#138808");
            case Vietnam:
                return InStar(u * 1.5f, v, 0.75f, 0.5f, 0.3f) ? Color.Hex("#FFDA00") : Color.Hex("#DA251D");
            case Usa:
                if (u < 0.42f && v > 0.46f)
                {
                    float cu = u / 0.42f * 6f, cv = (v - 0.46f) / 0.54f * 5f;
                    return Dist(cu % 1f, cv % 1f, 0.5f, 0.5f) < 0.22f ? white : Color.Hex("#3C3B6E");
                }
                return (int)(v * 13f) % 2 == 0 ? Color.Hex("#B22234") : white;
            default:
                return v > 0.5f ? blue : red;
        }
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool InStar(float x, float y, float cx, float cy, float r)
    {
        // Inside a five-pointed star: the radius allowed swings between the outer and inner radius with the angle.
        float dx = x - cx, dy = y - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return false;
        float a = MathF.Atan2(dx, dy);
        float sector = MathF.Tau / 5f;
        float k = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        float inner = r * 0.4f;
        return d < inner + (r - inner) * (k * k);
    }

    // ---- photos --------------------------------------------------------------------------------------------

    private static Texture2D PaintAvatar(CharacterLook look)
    {
        const int w = 48, h = 60;
        var tex = new Texture2D(w, h) { Name = "Avatar", WrapMode = TextureWrapMode.Clamp };
        var ground = Color.Hex("#CFE3F2");
        var dark = Color.Hex("#22262E");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var c = ground;
                // Shoulders.
                if (v < 0.26f && MathF.Abs(u - 0.5f) < 0.46f - (0.26f - v) * 0.0f && Ellipse(u, v, 0.5f, 0.02f, 0.48f, 0.26f)) c = look.Shirt;
                if (v < 0.34f && MathF.Abs(u - 0.5f) < 0.09f && v > 0.18f) c = look.Skin;
                // Hair behind the head for long styles.
                if (look.Style == HairStyle.Long && Ellipse(u, v, 0.5f, 0.5f, 0.34f, 0.3f) && v < 0.72f) c = look.Hair;
                bool head = Ellipse(u, v, 0.5f, 0.56f, 0.27f, 0.24f);
                if (head) c = look.Skin;
                if (Ellipse(u, v, 0.21f, 0.56f, 0.05f, 0.06f) || Ellipse(u, v, 0.79f, 0.56f, 0.05f, 0.06f)) c = look.Skin;
                if (HairAt(look, u, v)) c = look.Style == HairStyle.Cap ? Color.Shade(look.Shirt, 0.8f) : look.Hair;
                if (look.Police && v > 0.7f && v < 0.86f && MathF.Abs(u - 0.5f) < 0.3f) c = PeopleKit.PoliceBlue;
                if (head && (Ellipse(u, v, 0.4f, 0.58f, 0.035f, 0.04f) || Ellipse(u, v, 0.6f, 0.58f, 0.035f, 0.04f))) c = dark;
                if (head && v > 0.43f && v < 0.46f && MathF.Abs(u - 0.5f) < 0.06f) c = Color.Shade(look.Skin, 0.6f);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static bool Ellipse(float u, float v, float cu, float cv, float ru, float rv)
    {
        float a = (u - cu) / ru, b = (v - cv) / rv;
        return a * a + b * b <= 1f;
    }

    private static bool HairAt(CharacterLook look, float u, float v) => look.Style switch
    {
        HairStyle.Short => Ellipse(u, v, 0.5f, 0.66f, 0.29f, 0.17f) && v > 0.63f,
        HairStyle.Long => Ellipse(u, v, 0.5f, 0.66f, 0.3f, 0.18f) && v > 0.62f,
        HairStyle.Bun => (Ellipse(u, v, 0.5f, 0.66f, 0.29f, 0.17f) && v > 0.63f) || Ellipse(u, v, 0.5f, 0.86f, 0.1f, 0.07f),
        HairStyle.Cap => Ellipse(u, v, 0.5f, 0.7f, 0.3f, 0.15f) && v > 0.66f,
        HairStyle.Bald => false,
        _ => false,
    };

    // ---- models --------------------------------------------------------------------------------------------

    /// <summary>An open passport facing −z, centred at the origin: cover, two pages and a spine.</summary>
    public static ToyMesh Booklet(Vector2 size)
    {
        float page = size.X / 2f - 0.06f;
        var m = new ToyMesh()
            .Rounded(new Vector3(0f, 0f, 0.04f), new Vector3(size.X + 0.1f, size.Y + 0.1f, 0.05f), 0.06f, Cover)
            .Box(new Vector3(-page / 2f - 0.02f, 0f, 0f), new Vector3(page, size.Y - 0.04f, 0.02f), PageColor)
            .Box(new Vector3(page / 2f + 0.02f, 0f, 0f), new Vector3(page, size.Y - 0.04f, 0.02f), PageColor)
            .Box(new Vector3(0f, 0f, -0.005f), new Vector3(0.025f, size.Y - 0.04f, 0.02f), Color.Shade(Cover, 0.8f));
        // Guilloche lines on the pages.
        for (int i = 0; i < 4; i++)
        {
            m.Box(new Vector3(page / 2f + 0.02f, -size.Y / 2f + 0.12f + i * 0.05f, -0.012f), new Vector3(page - 0.12f, 0.012f, 0.005f), PageLine);
        }
        // A seal on the photo page.
        m.Sphere(new Vector3(-0.1f, -size.Y / 2f + 0.2f, -0.012f), new Vector3(0.16f, 0.16f, 0.01f), Color.Hex("#C9B47A"), 12);
        return m;
    }

    /// <summary>
    /// The hand scanner: a wide reading head along x with its window underneath and a grip reaching toward −z
    /// (the officer's side), so it stays low over the passport instead of standing up in front of faces;
    /// origin at the head.
    /// </summary>
    public static ToyMesh Scanner()
    {
        var dark = Color.Hex("#3B4250");
        return new ToyMesh()
            .Rounded(Vector3.Zero, new Vector3(0.78f, 0.14f, 0.26f), 0.06f, Color.Hex("#FFC83D"))
            .Box(new Vector3(0f, -0.075f, 0f), new Vector3(0.66f, 0.03f, 0.14f), Forgery)
            .Cylinder(new Vector3(0f, 0.03f, -0.32f), 0.065f, 0.42f, 'z', dark, 12)
            .Sphere(new Vector3(0f, 0.03f, -0.54f), new Vector3(0.16f, 0.14f, 0.14f), dark, 10)
            .Box(new Vector3(0.25f, 0.075f, 0f), new Vector3(0.14f, 0.02f, 0.1f), Color.Hex("#5CFF8A"));
    }

    /// <summary>A walk-through metal-detector gate, the opening along x, standing on y = 0.</summary>
    public static ToyMesh Gate(float height, float depth)
    {
        var grey = Color.Hex("#C9D1DB");
        return new ToyMesh()
            .Box(new Vector3(0f, height / 2f, -depth / 2f), new Vector3(0.35f, height, 0.25f), grey)
            .Box(new Vector3(0f, height / 2f, depth / 2f), new Vector3(0.35f, height, 0.25f), grey)
            .Box(new Vector3(0f, height + 0.15f, 0f), new Vector3(0.45f, 0.3f, depth + 0.25f), TerminalArt.Brand)
            .Sphere(new Vector3(-0.18f, height + 0.15f, -depth / 2f + 0.3f), new Vector3(0.12f, 0.12f, 0.12f), Color.Hex("#5CFF8A"), 8);
    }
}
