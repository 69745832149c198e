using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out the small airport levels: the naming level's terminal with its rooftop name sign (seen from the
/// camera's end pose) and the name box; the first-airplane level, which only opens the showroom; and the
/// ordering placeholder.
/// </summary>
public static class SmallAirportTemplate
{
    /// <summary>The naming camera's end pose, in world space (the level root sits at the world origin).</summary>
    public static readonly Vector3 NameCameraPosition = new(47f, 23f, 30f);
    public static readonly Vector3 NameCameraEuler = new(9f, 0f, 0f);

    /// <summary>Centre of the sign board, 32 m ahead of the end pose, in the upper half of the view above the name box.</summary>
    public static readonly Vector3 SignPosition = new(47f, 21f, 62f);
    public const float SignWidth = 15f;
    public const float TerminalHeight = 13f;

    private static readonly Color Concrete = Color.Hex("#CDD1D6");
    private static readonly Color Facade = Color.Hex("#F2EEE6");
    private static readonly Color Glass = Color.Hex("#5FA8E8");
    private static readonly Color Roof = Color.Hex("#E4E7EC");

    // ---- naming --------------------------------------------------------------------------------------------

    public static void BuildName(GameObject root)
    {
        var t = root.Transform;
        var level = root.AddComponent<AirportNameGameController>();
        level.LevelQuestion = "";
        level.cameraPosition = NameCameraPosition;
        level.cameraEulerAngles = NameCameraEuler;

        var camGo = TerminalArt.Node("LevelCamera", t, NameCameraPosition, NameCameraEuler);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 400f;
        camera.Depth = 5f;
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 68f;
        level.Setting16x9 = 60f;
        level.Setting4x3 = 50f;

        BuildTerminal(t);
        var sign = TerminalArt.Node("AirportSign", t, SignPosition);
        level.txtSign = AirportSignArt.Build(sign.Transform, SignWidth, postHeight: SignPosition.Y - TerminalHeight - SignWidth * 0.12f);

        var (canvas, field, confirm) = BuildNameBox(t);
        level.canvas = canvas;
        level.ifAirportName = field;
        level.btnConfirm = confirm;
    }

    // The terminal stands just beyond the main scene's runway (its far edge at z 55.5), on the lawn the main
    // scene already lays, so nothing here overlaps the airport's own ground or its traffic paths.
    private static void BuildTerminal(Transform t)
    {
        float front = SignPosition.Z - 2f;
        var m = new ToyMesh()
            // A forecourt between the runway's shoulder and the glass front.
            .Box(new Vector3(SignPosition.X, 0.03f, front - 1.5f), new Vector3(46f, 0.06f, 3f), Concrete)
            // The hall, its glass front and the roof slab.
            .Rounded(new Vector3(SignPosition.X, TerminalHeight / 2f, front + 7f), new Vector3(44f, TerminalHeight, 14f), 0.5f, Facade)
            .Box(new Vector3(SignPosition.X, TerminalHeight * 0.45f, front - 0.02f), new Vector3(40f, TerminalHeight * 0.6f, 0.1f), Glass)
            .Box(new Vector3(SignPosition.X, TerminalHeight + 0.2f, front + 6.6f), new Vector3(45f, 0.4f, 15f), Roof)
            // A control tower at the east end.
            .Cylinder(new Vector3(SignPosition.X + 12f, TerminalHeight, front + 11f), 1.6f, TerminalHeight * 2f, 'y', Facade)
            .Cylinder(new Vector3(SignPosition.X + 12f, TerminalHeight * 2f + 1.2f, front + 11f), 3f, 2.4f, 'y', Glass)
            .Cylinder(new Vector3(SignPosition.X + 12f, TerminalHeight * 2f + 2.7f, front + 11f), 3.3f, 0.6f, 'y', Roof);
        for (float x = -19.2f; x <= 19.3f; x += 2.4f)
            m.Box(new Vector3(SignPosition.X + x, TerminalHeight * 0.45f, front - 0.1f), new Vector3(0.18f, TerminalHeight * 0.6f, 0.14f), Facade);
        for (float y = 4f; y < TerminalHeight * 0.75f; y += 3.4f)
            m.Box(new Vector3(SignPosition.X, y, front - 0.12f), new Vector3(40f, 0.16f, 0.14f), Facade);
        TerminalArt.Place(m, "NameTerminal", t, Vector3.Zero, gloss: 0.25f);
    }

    /// <summary>The name box on a canvas of its own, drawn beneath the game's screens.</summary>
    private static (GameObject canvas, InputField field, Button confirm) BuildNameBox(Transform t)
    {
        var canvasGo = GameObject.CreateRect("NameCanvas", t);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = -1;
        var root = canvasGo.Transform;

        var card = ScreenKit.Panel(root, "NamePanel", ScreenKit.Bottom, new Vector2(0f, 420f), new Vector2(940f, 640f), ScreenKit.Cream, 56f);
        card.OutlineThickness = 8f;
        card.OutlineColor = ScreenKit.SkyDeep;
        var c = card.Transform;
        ScreenKit.Label(c, "Title", "NAME YOUR AIRPORT", 76f, ScreenKit.Ink, ScreenKit.Top, new Vector2(0f, -90f), new Vector2(880f, 110f));
        ScreenKit.Label(c, "Hint", "It goes up on the sign", 44f, ScreenKit.InkSoft, ScreenKit.Top, new Vector2(0f, -170f), new Vector2(880f, 60f),
            bold: false);

        var box = ScreenKit.Panel(c, "NameField", ScreenKit.Center, new Vector2(0f, -10f), new Vector2(820f, 150f), Color.White, 40f);
        box.OutlineThickness = 6f;
        box.OutlineColor = ScreenKit.Grey;
        var text = ScreenKit.Label(box.Transform, "Text", "", 64f, ScreenKit.Ink, ScreenKit.Center, Vector2.Zero, new Vector2(760f, 130f));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = ScreenKit.Label(box.Transform, "Placeholder", "TYPE A NAME", 60f, ScreenKit.Grey, ScreenKit.Center, Vector2.Zero,
            new Vector2(760f, 130f));
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CaretColor = ScreenKit.SkyDeep;
        field.CaretWidth = 6f;

        var confirm = ScreenKit.Button(c, "btnConfirm", "OK", ScreenKit.Green, ScreenKit.Bottom, new Vector2(0f, 110f), new Vector2(440f, 150f), 72f);
        canvasGo.SetActive(false);
        return (canvasGo, field, confirm);
    }

    // ---- first airplane ------------------------------------------------------------------------------------

    public static void BuildFirstAirplane(GameObject root)
    {
        var level = root.AddComponent<BuyFirstAirplaneGameController>();
        level.LevelQuestion = "";
        var canvasGo = GameObject.CreateRect("TitleCanvas", root.Transform);
        canvasGo.AddComponent<Canvas>().SortingOrder = -1;
        var ribbon = ScreenKit.Panel(canvasGo.Transform, "Title", ScreenKit.Top, new Vector2(0f, -110f), new Vector2(900f, 130f), ScreenKit.Orange, 60f);
        ribbon.RaycastTarget = false;
        ScreenKit.Outlined(ScreenKit.Label(ribbon.Transform, "Text", "BUY YOUR FIRST AIRPLANE!", 62f, Color.White, ScreenKit.Center, Vector2.Zero,
            new Vector2(860f, 120f)), 4f);
        level.title = canvasGo;
        canvasGo.SetActive(false);
    }

    // ---- ordering placeholder ------------------------------------------------------------------------------

    public static void BuildOrder(GameObject root)
    {
        var level = root.AddComponent<OrderInAirplaneGameController>();
        level.LevelQuestion = "Order on board: coming soon";
        // A card over the apron, so the empty level reads as one still to come rather than a broken one.
        var canvasGo = GameObject.CreateRect("SoonCanvas", root.Transform);
        canvasGo.AddComponent<Canvas>().SortingOrder = -1;
        var card = ScreenKit.Panel(canvasGo.Transform, "SoonCard", ScreenKit.Center, new Vector2(0f, 80f), new Vector2(880f, 520f), ScreenKit.Cream, 56f);
        card.OutlineThickness = 8f;
        card.OutlineColor = ScreenKit.Orange;
        card.RaycastTarget = false;
        ScreenKit.Label(card.Transform, "Title", "ORDER ON BOARD", 80f, ScreenKit.Ink, ScreenKit.Top, new Vector2(0f, -100f), new Vector2(820f, 110f));
        var tray = ScreenKit.Panel(card.Transform, "Badge", ScreenKit.Center, new Vector2(0f, 10f), new Vector2(480f, 96f), ScreenKit.Orange, 48f);
        tray.RaycastTarget = false;
        ScreenKit.Label(tray.Transform, "Text", "COMING SOON", 52f, Color.White, ScreenKit.Center, Vector2.Zero, new Vector2(460f, 80f))
            .HorizontalOverflow = HorizontalWrapMode.Overflow;
        ScreenKit.Label(card.Transform, "Body", "Cabin snacks and drinks are on their way.\nSkip this day to fly on!", 40f, ScreenKit.InkSoft,
            ScreenKit.Bottom, new Vector2(0f, 110f), new Vector2(800f, 140f), bold: false);
    }
}
