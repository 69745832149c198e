/*
 * Builds the whole scene of a security check level in code and wires it to the level's controller.
 * Build places the root, adds the controller and camera, then calls one builder per region: hall,
 * desk, passport, reader, passengers, police, walkers. The passport and reader builders return the
 * component that the controller will drive, while the passenger and police builders add straight
 * to the controller's lists, so the controller has to exist before they run. The class keeps no
 * state of its own; the constants are what hold separately built parts in line with each other.
 * Positions are relative to the level root, with smaller z nearer to the camera.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a security check level, seen from behind the officer's desk: the passport standing on the
/// desk's reader console with the scanner along its top edge, the reader screen and the pass and fail keys in
/// front, the passenger at the desk, the queue behind, a walk-through gate beside the queue, officers
/// waiting off to the right and passers-by in the hall.
/// </summary>
public static class SecurityCheckTemplate
{
    /// <summary>
    /// Only the root is moved by this, and everything else is parented below it, so the level can
    /// be shifted as a whole without touching another position.
    /// </summary>
    public static readonly Vector3 LevelOffset = new(0f, -40f, 0f);
    /// <summary>
    /// Shared by passengers, police and walkers, so that they stay in proportion to each other.
    /// </summary>
    public const float PeopleScale = 1.4f;
    /// <summary>
    /// Height of the desk's surface above the floor. The keys, the reader and the desk meshes are
    /// derived from it, but DisplayPosition and ScannerPosition are plain numbers and must be moved
    /// by hand if this changes.
    /// </summary>
    public const float DeskTop = 1.0f;
    public static readonly Vector3 CameraPosition = new(0f, 3.4f, -12.3f);
    /// <summary>
    /// The same 14 degree tilt as DisplayEuler, which keeps the passport square to the view; change
    /// both together.
    /// </summary>
    public static readonly Vector3 CameraEuler = new(14f, 0f, 0f);
    public static readonly Vector3 DisplayPosition = new(0f, 2.0f, -8.6f);
    public static readonly Vector3 DisplayEuler = new(14f, 0f, 0f);
    /// <summary>
    /// Sizes the booklet and places its title. The photo, flag, text lines and forgery marks are
    /// set by hand for this 2.1 by 1.3 page, so a new size means placing them again.
    /// </summary>
    public static readonly Vector2 PassportSize = new(2.1f, 1.3f);
    // Just above the passport's top edge: low enough that it never stands in front of a face at the desk.
    public const float KeyHeight = DeskTop + 0.15f;
    /// <summary>
    /// Shared by the verdict keys, their wells in the console and the second help pointer, which
    /// therefore stay lined up in depth.
    /// </summary>
    public const float KeyZ = -9.55f;
    public static readonly Vector3 ReaderPosition = new(0f, DeskTop + 0.24f, -9.02f);
    /// <summary>
    /// BuildReader measures the photo, flag, text and lamps from the left or right edge this gives,
    /// x = -1.15 and 1.15.
    /// </summary>
    public static readonly Vector2 ReaderSize = new(2.3f, 0.46f);
    /// <summary>
    /// Where the scanner rests, and the base for the drag hint. The scripted sweep of -1.4 takes it
    /// from x 0.72 to -0.68, which stays within the passport's half width of 1.05.
    /// </summary>
    public static readonly Vector3 ScannerPosition = new(0.72f, 2.76f, -8.85f);
    // Beside the queue and behind the line along which people cross the hall in front of the desk, so
    // neither the officers nor the passengers leaving ever walk through it.
    public static readonly Vector3 GatePosition = new(3.6f, 0f, -1f);

    /// <summary>The passengers a template can draw from: name, gender and nation.</summary>
    public static readonly (string Name, GenderEnum Gender, string Nation)[] Travellers =
    [
        ("Anna Schmidt", GenderEnum.Female, PassportArt.Germany),
        ("Kenji Sato", GenderEnum.Male, PassportArt.Japan),
        ("Marie Dubois", GenderEnum.Female, PassportArt.France),
        ("Liam Carter", GenderEnum.Male, PassportArt.Usa),
        ("Sofia Rossi", GenderEnum.Female, PassportArt.Italy),
        ("Nguyen Van An", GenderEnum.Male, PassportArt.Vietnam),
        ("Olga Petrova", GenderEnum.Female, PassportArt.Russia),
        ("Raj Patel", GenderEnum.Male, PassportArt.India),
    ];

    /// <summary>
    /// Fills the given root with a complete level. The layout supplies the question and the counts;
    /// the number of distinct passengers is capped by the length of Travellers, whatever pool the
    /// layout asks for.
    /// </summary>
    public static void Build(GameObject root, SecurityCheckLayout layout)
    {
        root.Transform.LocalPosition = LevelOffset;
        var t = root.Transform;
        var level = root.AddComponent<SecurityCheckGameController>();
        level.LevelQuestion = layout.Question;
        level.numberOfCustomers = layout.Passengers;

        var camera = TerminalArt.Node("LevelCamera", t, CameraPosition, CameraEuler).AddComponent<Camera>();
        // Starts at the same angle as Setting16x9 below.
        camera.FieldOfView = 66f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 120f;
        camera.Depth = 5f;
        // Wherever no geometry covers the view, the wall colour shows, so gaps blend in with the
        // hall.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = TerminalArt.Wall;
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 77f;
        level.Setting16x9 = 66f;
        // A 4:3 window is short for its width: the wider view keeps the verdict keys above the banner.
        level.Setting4x3 = 68f;

        BuildHall(t);
        BuildDesk(t);
        level.scanPassport = BuildPassport(t);
        // One lamp per traveller who can really come: the smallest of the passengers asked for,
        // the pool and the table. With 10 passengers, a pool of 6 and 8 table entries, that is 6
        // lamps.
        level.reader = BuildReader(t, Math.Min(layout.Passengers, Math.Min(layout.Pool, Travellers.Length)));
        BuildPassengers(t, level, Math.Min(layout.Pool, Travellers.Length));
        BuildPolice(t, level);
        BuildWalkers(t, layout.Walkers);

        level.help1 = ScanHint(t);
        // The x of 0.62 is that of the PASS key in BuildPassport, and the pointer sits 0.1 above
        // it; if the key moves, this must follow.
        level.help2 = TerminalArt.HelpPointer("Help2", t, new Vector3(0.62f, KeyHeight + 0.1f, KeyZ), scale: 0.55f);
    }

    /// <summary>
    /// The drag hint: a hand reaching up from below to the scanner's head and sweeping it along the passport,
    /// so it covers the passport for a moment and never the face of the passenger behind it.
    /// </summary>
    private static GameObject ScanHint(Transform t)
    {
        // Used for both the pointer's size and the division below, so the hint's sweep keeps its
        // length in the level when the hand is resized.
        const float scale = 0.5f;
        var hint = TerminalArt.HelpPointer("Help1", t, ScannerPosition + new Vector3(0.05f, -0.09f, -0.2f), scale: scale);
        hint.Transform.LocalRotation = Mathf.Euler(0f, 0f, 180f);
        // The motion works in the hint's own space: turned upside down and scaled, a sweep toward −x is +x.
        var motion = hint.GetComponent<HelpPointerMotion>()!;
        // Worked through: 1.4 / 0.5 gives 2.8 in the hint's space; the scale halves it to 1.4 and
        // the half turn points it toward -x, which matches the -1.4 that the scripted touch drags.
        motion.swipe = new Vector3(-SecurityCheckMoves.Sweep / scale, 0f, 0f);
        return hint;
    }

    private static void BuildHall(Transform t)
    {
        TerminalArt.Hall(t, 0f, 24f, -14f, 12f, 12f);
        // Both pillars stand at z 18.5, between the walkers' two lanes at 16.5 and 20, so one lane
        // runs in front of them and the other behind.
        TerminalArt.Pillar(t, "PillarLeft", new Vector3(-7.5f, 0f, 18.5f), 12f, 4.5f);
        TerminalArt.Pillar(t, "PillarRight", new Vector3(7.5f, 0f, 18.5f), 12f, 4.5f);
        TerminalArt.Place(TerminalArt.QueuePosts(6, 3f), "QueuePostsLeft", t, new Vector3(-1.7f, 0f, -1.5f));
        TerminalArt.Place(TerminalArt.QueuePosts(6, 3f), "QueuePostsRight", t, new Vector3(1.7f, 0f, -1.5f));
        TerminalArt.Place(PassportArt.Gate(3.4f, 2.2f), "Gate", t, GatePosition, gloss: 0.4f);
        var sign = TerminalArt.Place(new ToyMesh()
                .Rounded(Vector3.Zero, new Vector3(5.2f, 0.8f, 0.2f), 0.2f, TerminalArt.BrandDark)
                .Box(new Vector3(-2.0f, 0f, -0.11f), new Vector3(0.55f, 0.5f, 0.02f), TerminalArt.Accent),
            "SecuritySign", t, new Vector3(0f, 4.4f, 2f), gloss: 0.4f);
        // Set right of centre to leave room for the accent block at x -2, and at z -0.12 to clear
        // the sign's front face at -0.1.
        TerminalArt.Label("Text", sign.Transform, new Vector3(0.3f, 0f, -0.12f), "PASSPORT CONTROL", 0.42f, Color.White);
    }

    private static void BuildDesk(Transform t)
    {
        var grey = Color.Hex("#D9DEE6");
        // Heights in this mesh count from the desk's surface, since it is placed at DeskTop: the
        // slab, centred at -0.08 and 0.16 thick, ends exactly at 0, and the front panel reaches
        // down to the floor at -DeskTop. Things standing on the desk are centred at half their
        // height, such as the 0.16 high stand at 0.08.
        var desk = new ToyMesh()
            .Rounded(new Vector3(0f, -0.08f, -7.9f), new Vector3(6.4f, 0.16f, 4.4f), 0.05f, CounterArt.Top)
            .Box(new Vector3(0f, -DeskTop / 2f, -5.85f), new Vector3(6.4f, DeskTop, 0.3f), TerminalArt.Brand)
            .Box(new Vector3(0f, -DeskTop * 0.4f, -5.69f), new Vector3(6.4f, 0.16f, 0.05f), TerminalArt.Accent)
            // A stand for the passport display and a tray for the scanner.
            .Box(new Vector3(0f, 0.08f, -8.45f), new Vector3(2.4f, 0.16f, 0.6f), grey)
            .Rounded(new Vector3(2.4f, 0.05f, -8.6f), new Vector3(0.9f, 0.1f, 0.9f), 0.04f, CounterArt.Plastic)
            .Box(new Vector3(-2.3f, 0.04f, -8.9f), new Vector3(0.9f, 0.08f, 1.1f), CounterArt.Paper, yaw: 10f)
            // An ink pad and a rubber stamp, and a mug.
            .Rounded(new Vector3(2.2f, 0.05f, -10.2f), new Vector3(0.7f, 0.1f, 0.45f), 0.04f, CounterArt.Plastic)
            .Box(new Vector3(2.2f, 0.105f, -10.2f), new Vector3(0.55f, 0.01f, 0.32f), TerminalArt.Red)
            .Cylinder(new Vector3(1.5f, 0.1f, -10.3f), 0.17f, 0.2f, 'y', TerminalArt.Red, 12)
            .Cylinder(new Vector3(1.5f, 0.35f, -10.3f), 0.06f, 0.35f, 'y', Color.Hex("#8A5A3C"), 8)
            .Sphere(new Vector3(1.5f, 0.56f, -10.3f), new Vector3(0.2f, 0.16f, 0.2f), Color.Hex("#8A5A3C"), 10)
            .Cylinder(new Vector3(-2.2f, 0.2f, -10.2f), 0.2f, 0.4f, 'y', Color.White, 14)
            .Cylinder(new Vector3(-2.2f, 0.39f, -10.2f), 0.17f, 0.02f, 'y', Color.Hex("#6B4226"), 14)
            .Rounded(new Vector3(-1.6f, 0.04f, -10.4f), new Vector3(0.75f, 0.08f, 0.5f), 0.03f, Color.Hex("#C9D1DB"));
        TerminalArt.Place(desk, "Desk", t, new Vector3(0f, DeskTop, 0f), gloss: 0.3f);
    }

    /// <summary>
    /// Builds the passport with its forgery marks, the scanner and the two keys, and fills the
    /// fields of the component that runs them. That component's Awake attaches its handlers through
    /// these fields and skips any that are null, so they must be set by the time it runs.
    /// </summary>
    private static SecurityCheckScanPassport BuildPassport(Transform t)
    {
        var display = TerminalArt.Node("PassportDisplay", t, DisplayPosition, DisplayEuler);
        var scan = display.AddComponent<SecurityCheckScanPassport>();

        // Only this group slides and is hidden. What belongs to the passport goes under it; the
        // scanner and keys hang on the level instead, so they stay put when the passport leaves.
        // Its centred position is local x 0, the target of the slide in Show.
        var group = TerminalArt.Node("Passport", display.Transform, Vector3.Zero);
        scan.tfPassportGroup = group.Transform;
        var g = group.Transform;
        TerminalArt.Place(PassportArt.Booklet(PassportSize), "Booklet", g, Vector3.Zero, gloss: 0.25f);
        float top = PassportSize.Y / 2f;
        TerminalArt.Label("Title", g, new Vector3(-0.52f, top - 0.12f, -0.02f), "PASSPORT", 0.09f, PassportArt.Cover);

        // Depth decides what covers what: printed content lies at z -0.02, and the forgery marks
        // at -0.03 and -0.035, nearer to the viewer, so a mark is seen on top of the data.
        var photo = TerminalArt.Node("Avatar", g, new Vector3(-0.72f, 0.0f, -0.02f));
        scan.avatar = photo.AddComponent<SpriteRenderer>();
        scan.avatar.Size = new Vector2(0.44f, 0.55f);
        var flag = TerminalArt.Node("Flag", g, new Vector3(-0.26f, 0.2f, -0.02f));
        scan.nationFlag = flag.AddComponent<SpriteRenderer>();
        scan.nationFlag.Size = new Vector2(0.36f, 0.24f);
        TerminalArt.Label("Issued", g, new Vector3(-0.26f, -0.06f, -0.02f), "ISSUED\n2024", 0.055f, PassportArt.Faint).LineSpacing = 1.2f;

        float x = 0.1f;
        TerminalArt.Label("NameCaption", g, new Vector3(x, 0.42f, -0.02f), "NAME", 0.06f, PassportArt.Faint, LabelAlignment.Left, LabelAnchor.MiddleLeft);
        // Left empty because Show writes the name, and likewise the gender, for each passport.
        scan.txtName = TerminalArt.Label("Name", g, new Vector3(x, 0.29f, -0.02f), "", 0.095f, TerminalArt.Ink, LabelAlignment.Left, LabelAnchor.MiddleLeft);
        TerminalArt.Label("GenderCaption", g, new Vector3(x, 0.13f, -0.02f), "GENDER", 0.06f, PassportArt.Faint, LabelAlignment.Left, LabelAnchor.MiddleLeft);
        scan.txtGender = TerminalArt.Label("Gender", g, new Vector3(x, 0.0f, -0.02f), "", 0.095f, TerminalArt.Ink, LabelAlignment.Left, LabelAnchor.MiddleLeft);

        // Forgery marks, each plainly red: a rubber stamp over the data page, a photo pasted on askew, ink over the name.
        var stamp = TerminalArt.Node("FakeStamp", g, new Vector3(0.55f, -0.3f, -0.03f), new Vector3(0f, 0f, 14f));
        TerminalArt.Place(new ToyMesh()
                .Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.62f, 0.03f, 0.01f), PassportArt.Forgery)
                .Box(new Vector3(0f, -0.13f, 0f), new Vector3(0.62f, 0.03f, 0.01f), PassportArt.Forgery)
                .Box(new Vector3(-0.3f, 0f, 0f), new Vector3(0.03f, 0.29f, 0.01f), PassportArt.Forgery)
                .Box(new Vector3(0.3f, 0f, 0f), new Vector3(0.03f, 0.29f, 0.01f), PassportArt.Forgery),
            "Frame", stamp.Transform, Vector3.Zero);
        TerminalArt.Label("Text", stamp.Transform, new Vector3(0f, 0f, -0.01f), "COPY", 0.15f, PassportArt.Forgery);
        // Nearly centred on the real photo and turned by 12 degrees. The frame's opening, about
        // 0.47 by 0.59, is a little larger than the 0.44 by 0.55 photo, so the face stays visible
        // inside it.
        var patch = TerminalArt.Node("FakePhoto", g, new Vector3(-0.7f, 0.05f, -0.035f), new Vector3(0f, 0f, -12f));
        TerminalArt.Place(new ToyMesh()
                .Box(new Vector3(0f, 0.31f, 0f), new Vector3(0.52f, 0.03f, 0.01f), PassportArt.Forgery)
                .Box(new Vector3(0f, -0.31f, 0f), new Vector3(0.52f, 0.03f, 0.01f), PassportArt.Forgery)
                .Box(new Vector3(-0.25f, 0f, 0f), new Vector3(0.03f, 0.62f, 0.01f), PassportArt.Forgery)
                .Box(new Vector3(0.25f, 0f, 0f), new Vector3(0.03f, 0.62f, 0.01f), PassportArt.Forgery)
                .Sphere(new Vector3(0.22f, 0.28f, -0.01f), new Vector3(0.14f, 0.14f, 0.01f), PassportArt.Forgery, 10),
            "Frame", patch.Transform, Vector3.Zero);
        TerminalArt.Label("Mark", patch.Transform, new Vector3(0.22f, 0.28f, -0.02f), "!", 0.1f, Color.White);
        // The stroke of this blot spans about x 0.03 to 0.83, which takes it across the start of
        // the name at x 0.1.
        var ink = TerminalArt.Node("FakeInk", g, new Vector3(0.45f, 0.22f, -0.035f));
        TerminalArt.Place(new ToyMesh()
                .Sphere(Vector3.Zero, new Vector3(0.3f, 0.16f, 0.01f), PassportArt.Forgery, 12)
                .Sphere(new Vector3(0.2f, -0.05f, 0f), new Vector3(0.16f, 0.12f, 0.01f), PassportArt.Forgery, 10)
                .Sphere(new Vector3(-0.2f, 0.06f, 0f), new Vector3(0.1f, 0.08f, 0.01f), PassportArt.Forgery, 8)
                .Box(new Vector3(-0.02f, -0.02f, 0f), new Vector3(0.8f, 0.025f, 0.01f), PassportArt.Forgery, roll: 8f),
            "Blot", ink.Transform, Vector3.Zero);
        // Show picks one entry of this list for a forged passport, and Reset hides them all. A new
        // kind of mark only has to be added here, under the passport group, to take part in both.
        scan.fakes.AddRange([stamp, patch, ink]);

        // Starts in RestEuler, the same pose the scanner turns back to after each drag, so the
        // first drag looks like the later ones.
        var scannerGo = TerminalArt.Place(PassportArt.Scanner(), "Scanner", t, ScannerPosition, SecurityCheckScanner.RestEuler, 0.5f);
        var box = scannerGo.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.02f, -0.22f);
        box.Size = new Vector3(0.84f, 0.34f, 0.8f);
        var scanner = scannerGo.AddComponent<SecurityCheckScanner>();
        // A child of the scanner, so it turns and travels with it.
        var beam = TerminalArt.Node("Beam", scannerGo.Transform, new Vector3(0f, -0.5f, 0f));
        var beamSprite = beam.AddComponent<SpriteRenderer>();
        beamSprite.Size = new Vector2(0.66f, 0.8f);
        beamSprite.Color = PassportArt.Forgery.WithAlpha(0.35f);
        // Dark until the scanner has finished its turn toward the passport, 0.2 seconds into a
        // drag; the scanner's own code lights it and puts it out.
        beam.SetActive(false);
        scanner.light = beam;
        scan.scanner = scanner;

        // PASS is on the right and FAIL on the left, the same sides to which a passed or failed
        // passport slides out.
        scan.btnPass = VerdictKey(t, "BtnPass", new Vector3(0.62f, KeyHeight, KeyZ), TerminalArt.Green, "PASS");
        scan.btnFail = VerdictKey(t, "BtnFail", new Vector3(-0.62f, KeyHeight, KeyZ), TerminalArt.Red, "FAIL");
        return scan;
    }

    /// <summary>
    /// The console in the front of the desk: the reader screen the passport lies on, and the wells the
    /// verdict keys rise from once the passport is scanned.
    /// </summary>
    private static SecurityCheckReader BuildReader(Transform t, int travellers)
    {
        var slate = Color.Hex("#33425C");
        var well = Color.Hex("#222C3D");
        // The wells repeat the keys' x of 0.62 either way and their KeyZ, so each key appears over
        // its own well. They are centred at 0.045 and 0.01 thick, which rests them on the
        // console's top at 0.04.
        var console = new ToyMesh()
            .Rounded(new Vector3(0f, 0.02f, -9.4f), new Vector3(2.62f, 0.04f, 1.3f), 0.03f, slate)
            .Rounded(new Vector3(-0.62f, 0.045f, KeyZ), new Vector3(1.16f, 0.01f, 0.5f), 0.08f, well)
            .Rounded(new Vector3(0.62f, 0.045f, KeyZ), new Vector3(1.16f, 0.01f, 0.5f), 0.08f, well);
        TerminalArt.Place(console, "ReaderConsole", t, new Vector3(0f, DeskTop, 0f), gloss: 0.3f);

        // The screen leans back toward the officer, its top edge tucked under the passport's.
        var node = TerminalArt.Node("Reader", t, ReaderPosition, new Vector3(45f, 0f, 0f));
        var reader = node.AddComponent<SecurityCheckReader>();
        var w = ReaderSize.X;
        var h = ReaderSize.Y;
        TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0f, 0.04f), new Vector3(w + 0.1f, h + 0.1f, 0.08f), 0.05f, Color.Hex("#2A2E38"))
                .Box(new Vector3(0f, 0f, -0.005f), new Vector3(w, h, 0.01f), TerminalArt.Screen),
            "Screen", node.Transform, Vector3.Zero, gloss: 0.5f);

        // Laid out from the left edge at -1.15: the photo covers x -1.09 to -0.81, the flag about
        // -0.76 to -0.49, and the text starts at -0.39. Widening one means shifting those after
        // it.
        reader.photo = Slot(node.Transform, "Photo", new Vector3(-w / 2f + 0.2f, 0f, -0.02f), new Vector2(0.28f, 0.35f));
        reader.flag = Slot(node.Transform, "Flag", new Vector3(-w / 2f + 0.53f, 0.06f, -0.02f), new Vector2(0.27f, 0.18f));
        float x = -w / 2f + 0.76f;
        reader.txtTitle = TerminalArt.Label("Title", node.Transform, new Vector3(x, 0.07f, -0.02f), "", 0.1f, Color.White,
            LabelAlignment.Left, LabelAnchor.MiddleLeft);
        reader.txtDetail = TerminalArt.Label("Detail", node.Transform, new Vector3(x, -0.11f, -0.02f), "", 0.07f, Color.Hex("#A9C8F5"),
            LabelAlignment.Left, LabelAnchor.MiddleLeft);
        float right = w / 2f - 0.22f;
        reader.txtCount = TerminalArt.Label("Count", node.Transform, new Vector3(right, 0.08f, -0.02f), "", 0.085f, Color.White);
        const float spacing = 0.08f;
        for (int i = 0; i < travellers; i++)
        {
            // Centres the row under the traveller count however many lamps there are. With 4
            // travellers the offsets are -0.12, -0.04, 0.04 and 0.12 around x 0.93.
            var at = new Vector3(right + (i - (travellers - 1) / 2f) * spacing, -0.1f, -0.02f);
            var lamp = TerminalArt.Node("Lamp" + i, node.Transform, at).AddComponent<SpriteRenderer>();
            lamp.Size = new Vector2(0.055f, 0.055f);
            lamp.Color = SecurityCheckReader.Idle;
            // The order matters: the reader looks lamps up by the traveller's index, so lamp 0 has
            // to be the first one added.
            reader.lamps.Add(lamp);
        }
        return reader;
    }

    /// <summary>
    /// Makes an image slot in the colour the reader also uses when it clears one, so a slot looks
    /// the same before the first scan as between travellers.
    /// </summary>
    private static SpriteRenderer Slot(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var sprite = TerminalArt.Node(name, parent, at).AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = SecurityCheckReader.Slot;
        return sprite;
    }

    /// <summary>
    /// Builds one key and returns its button; the passport component attaches the click handler and
    /// decides when the key is shown. The darker rim is 0.08 larger than the cap and set back by
    /// 0.05, so it shows as a border. Cap, rim and collider all follow from size.
    /// </summary>
    private static SecurityCheckButton VerdictKey(Transform t, string name, Vector3 at, Color color, string text)
    {
        var size = new Vector2(1.0f, 0.46f);
        var go = TerminalArt.Place(new ToyMesh()
                .Rounded(new Vector3(0f, 0f, 0.05f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.1f), 0.1f, Color.Shade(color, 0.7f))
                .Rounded(Vector3.Zero, new Vector3(size.X, size.Y, 0.1f), 0.1f, color),
            name, t, at, new Vector3(55f, 0f, 0f), 0.4f);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, size.Y, 0.2f);
        TerminalArt.Label("Label", go.Transform, new Vector3(0f, 0f, -0.06f), text, 0.2f, Color.White);
        return go.AddComponent<SecurityCheckButton>();
    }

    /// <summary>
    /// Creates one passenger and one matching quest for each of the first pool entries of
    /// Travellers. The caller must keep pool within that table's length, since it is indexed
    /// directly.
    /// </summary>
    private static void BuildPassengers(Transform t, SecurityCheckGameController level, int pool)
    {
        var queue = TerminalArt.Node("Queue", t, Vector3.Zero);
        for (int i = 0; i < pool; i++)
        {
            var (name, gender, nation) = Travellers[i];
            // One look serves both the model and the passport photo below, which is what makes the
            // photo match the person at the desk. The gender comes from the table for the same
            // reason.
            var look = PeopleKit.Look(i * 3 + 1, gender == GenderEnum.Female);
            var go = TerminalArt.Node("Passenger" + i, queue.Transform, new Vector3(0f, 0f, 0f), new Vector3(0f, 180f, 0f));
            go.Transform.LocalScale = new Vector3(PeopleScale);
            PeopleKit.Build("Model", go.Transform, look);
            var customer = go.AddComponent<SecurityCheckCustomer>();
            customer.defaultState = PlayerState.Idle;
            customer.moveSpeed = 0f;
            customer.playerDirection = 0;
            // Every passenger is created at the same spot, so they begin inactive instead of
            // standing inside one another.
            go.SetActive(false);
            // Ties the passport's data to the figure that carries it. Whether the passport is
            // forged is not decided here.
            level.quests.Add(new SecurityCheckGameController.Quest
            {
                Name = name,
                Gender = gender,
                Flag = PassportArt.Flag(nation),
                Avatar = PassportArt.Avatar(look),
                Cutomer = customer,
            });
        }
    }

    private static void BuildPolice(Transform t, SecurityCheckGameController level)
    {
        for (int i = 0; i < 2; i++)
        {
            // Both officers start at the same x and face -x, toward the desk; the second stands
            // 0.3 nearer to the camera so that the two don't overlap completely.
            var go = TerminalArt.Node("Police" + i, t, new Vector3(SecurityCheckCustomer.PoliceStartX, 0f, SecurityCheckGameController.DeskZ - 0.3f * i),
                new Vector3(0f, -90f, 0f));
            go.Transform.LocalScale = new Vector3(PeopleScale);
            PeopleKit.Build("Model", go.Transform, PeopleKit.PoliceLook(i * 2 + 1));
            var police = go.AddComponent<SecurityCheckCustomer>();
            police.defaultState = PlayerState.Idle;
            police.moveSpeed = 0f;
            police.playerDirection = 0;
            level.polices.Add(police);
        }
    }

    /// <summary>
    /// Adds passers-by whose lane, start, speed and direction all follow from their index, so a
    /// given count gives the same crowd each time. A count of 0 adds none.
    /// </summary>
    private static void BuildWalkers(Transform t, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var lane = i % 2 == 0 ? 16.5f : 20f;
            // Spreads the starts over x -5 to 5 by taking the fraction of a steadily growing
            // number: index 0 gives 0.3 and x -2, index 1 gives 0.71 and x 2.1, index 2 wraps from
            // 1.12 to 0.12 and gives x -3.8.
            var x = -5f + 10f * ((i * 0.41f + 0.3f) % 1f);
            var go = TerminalArt.Node("Walker" + i, t, new Vector3(x, 0f, lane));
            go.Transform.LocalScale = new Vector3(PeopleScale);
            // Numbers from 60 up stay clear of those used for the passengers, which end at 22 for
            // the eighth.
            PeopleKit.Build("Model", go.Transform, PeopleKit.Look(60 + i, female: i % 2 == 1));
            var walker = go.AddComponent<SecurityCheckBot>();
            walker.defaultState = PlayerState.Walk;
            // Each walker is 0.25 faster than the one before, which keeps them from moving in
            // step.
            walker.moveSpeed = 1.3f + 0.25f * i;
            walker.turnSpeed = 0.4f;
            // Uses the same even and odd split as the lane, so everyone in a lane sets off the
            // same way and the two lanes run against each other.
            walker.playerDirection = i % 2 == 0 ? -1 : 1;
        }
    }
}
