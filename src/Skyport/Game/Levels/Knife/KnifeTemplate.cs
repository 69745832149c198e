/*
 * Builds a playable chopping level under a given root from a KnifeLayout, whose x values are in
 * kitchen units. Build makes the stage, the KnifeGameController and the camera first, then a
 * scaled kitchen node that holds the food, the boarding pass, the cook and the knife. Cut marks
 * and spared ranges are converted to world x on their way to the controller, because
 * KnifeController reports its chops in world x. The knife and its slider come last and are tied to
 * the level through its knife field.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a chopping level: a kitchen counter in the airport lounge high above the apron, a cutting board with
/// the foods across it and their cut marks, the knife raised over the right end, a cook behind the counter with
/// a reaction bubble, and the slider at the bottom of the screen. Seen from the front and above.
/// </summary>
public static class KnifeTemplate
{
    /// <summary>
    /// Shifts the whole stage, but not the slider's canvas, which hangs from the root.
    /// </summary>
    public static readonly Vector3 StageOffset = new(0f, 1200f, 0f);
    /// <summary>
    /// Shared by the foods, the pass and the knife's rest position, so the blade comes down in line
    /// with what lies on the board.
    /// </summary>
    public const float FoodZ = 0.3f;
    /// <summary>Height of the foods' tops on the board, in kitchen units.</summary>
    public const float FoodTop = 1.1f;
    /// <summary>
    /// The kitchen is built in units of its own, scaled up in the world, so the knife's fixed chop depth is a
    /// lift a little above the food rather than a swing from off the screen.
    /// </summary>
    public const float KitchenScale = 1.6f;

    private static readonly Color Wood = Color.Hex("#E3B27A");

    /// <summary>
    /// The layout must give From below To for foods and spared ranges, and cut marks strictly
    /// between a food's ends.
    /// </summary>
    public static void Build(GameObject root, KnifeLayout layout)
    {
        var stage = TerminalArt.Node("Stage", root.Transform, StageOffset).Transform;
        var level = root.AddComponent<KnifeGameController>();
        level.LevelQuestion = layout.Question;
        // Compared with world distances, so it is not scaled: 0.2 here is only 0.125 kitchen units
        // on the board.
        level.cutTolerance = layout.CutTolerance;

        // The camera hangs from the stage, not the kitchen, so its offset is scaled by hand to
        // keep the framing if KitchenScale changes.
        var camera = TerminalArt.Node("LevelCamera", stage, new Vector3(0f, 6.4f, -11f) * KitchenScale, new Vector3(21f, 0f, 0f)).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 60f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#FFEBD1");
        level.LevelCamera = camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = 72f;
        level.Setting16x9 = 64f;
        level.Setting4x3 = 54f;
        PuzzleKit.Sun(stage, new Vector3(50f, -20f, 0f));

        var kitchen = TerminalArt.Node("Kitchen", stage, Vector3.Zero).Transform;
        // Must be set before WorldX or TransformPoint is called below, or marks and knife would be
        // placed for an unscaled kitchen.
        kitchen.LocalScale = new Vector3(KitchenScale);
        // Turns a layout x into world x: with the root unscaled at x 0, a mark at 1.6 becomes
        // 2.56.
        float WorldX(float x) => kitchen.TransformPoint(new Vector3(x, 0f, 0f)).X;
        Kitchen(kitchen);
        foreach (var food in layout.Foods) Food(kitchen, level, food, WorldX);
        foreach (var item in layout.KeepOut)
        {
            BoardingPass(kitchen, item);
            // X holds the low end and Y the high end, as IsKeepOut tests them; both ends count as
            // inside. Level2's pass, -0.55 to 0.55, becomes -0.88 to 0.88.
            level.keepOut.Add(new Vector2(WorldX(item.From), WorldX(item.To)));
        }

        var emoji = Cook(kitchen);
        // The last cut raises OnCutEvent and then OnFinishEvent, so Power is asked for first and
        // Smile straight after it.
        level.OnCutEvent.AddListener(() => emoji.Show(EmojiType.Power));
        level.OnFinishEvent.AddListener(() => emoji.Show(EmojiType.Smile));
        level.OnLoseEvent.AddListener(() => emoji.Show(EmojiType.Angry));

        var knife = Knife(kitchen);
        // The lift is added after the conversion because ChopDepth is in world units. A chop
        // lowers the knife by that same amount, so its edge stops exactly at FoodTop; put inside
        // the scaled point, the lift would be 9.6 instead of 6.
        knife.originPos = kitchen.TransformPoint(new Vector3(layout.RestX, FoodTop, FoodZ)) + new Vector3(0f, KnifeController.ChopDepth, 0f);
        // Chop adds Tilt to this angle, so the blade leans 70 degrees at rest and stands upright
        // as it lands.
        knife.originRotate = new Vector3(0f, 0f, -KnifeController.Tilt);
        // Slider value 1 leads here and 0 to originPos.X. In Level1 that is 4.8 down to -4.8 in
        // world x, so 0.5 puts the knife at 0.
        knife.maxPosX = WorldX(layout.MaxX);
        // KnifeController does not move itself to rest in Awake, so the starting pose is set here
        // to match its origin fields.
        knife.Transform.Position = knife.originPos;
        knife.Transform.EulerAngles = knife.originRotate;
        // Has to be assigned by the time KnifeController.Awake runs, since that is where it
        // subscribes to the slider.
        knife.SlideToCut = SliderBar(root.Transform);
        level.knife = knife;
    }

    private static void Kitchen(Transform stage)
    {
        // The heights stack: the worktop ends at -0.1, the board rests on it up to 0.2, and its
        // lighter face ends at 0.21, the level that marks and pass must stay above.
        var m = new ToyMesh()
            .Box(new Vector3(0f, -4.2f, 1f), new Vector3(14f, 8f, 6f), Color.Hex("#F4F4F4"))
            .Box(new Vector3(0f, -1.0f, -2.01f), new Vector3(14f, 0.25f, 0.02f), Color.Hex("#FF9F1C"))
            .Box(new Vector3(0f, -0.15f, 1f), new Vector3(14f, 0.1f, 6.1f), Color.Hex("#9AA8B8"))
            .Rounded(new Vector3(0f, 0.05f, 0.4f), new Vector3(8.6f, 0.3f, 3.0f), 0.12f, Wood)
            .Rounded(new Vector3(0f, 0.2f, 0.4f), new Vector3(8.3f, 0.02f, 2.7f), 0.05f, Color.Shade(Wood, 1.08f))
            // The back wall with tiles and a shelf.
            .Box(new Vector3(0f, 3.5f, 4.2f), new Vector3(16f, 9f, 0.3f), Color.Hex("#CFEFFF"))
            .Box(new Vector3(0f, 2.6f, 4.0f), new Vector3(16f, 0.15f, 0.6f), Color.Hex("#9C6B3F"));
        // The joints sit at z 4.03, just in front of the wall's face at 4.05, so they are not
        // buried in it.
        for (float x = -7f; x <= 7f; x += 1.4f)
            m.Box(new Vector3(x, 3.5f, 4.03f), new Vector3(0.04f, 9f, 0.02f), Color.Hex("#B6E2F7"));
        foreach (var (x, c) in new[] { (-2.5f, "#FF5A5F"), (-1.6f, "#FFB400"), (1.5f, "#3DC46E") })
            m.Cylinder(new Vector3(x, 3.05f, 3.9f), 0.3f, 0.8f, 'y', Color.Hex(c), 14);
        TerminalArt.Place(m, "Kitchen", stage, Vector3.Zero, gloss: 0.25f);
    }

    private static void Food(Transform stage, KnifeGameController level, KnifeFood food, Func<float, float> worldX)
    {
        // Sorting from right to left makes piece i the one on the +x side of mark i, whatever
        // order the layout lists them in.
        var marks = food.Cuts.OrderByDescending(x => x).ToArray();
        var edges = new List<float> { food.To };
        edges.AddRange(marks);
        edges.Add(food.From);
        var (color, inner, radius) = food.Kind switch
        {
            KnifeFoodKind.Carrot => (Color.Hex("#FF8A1F"), Color.Hex("#FFB15C"), 0.42f),
            KnifeFoodKind.Cucumber => (Color.Hex("#3FA34D"), Color.Hex("#C8F0A0"), 0.4f),
            _ => (Color.Hex("#D9913F"), Color.Hex("#FFE2B0"), 0.45f),
        };
        var pieces = new List<Transform>();
        // Neighbouring edges bound one piece. Level1's carrot has edges 2.4, 1.6, 0.8, 0, -0.8,
        // -1.6, -2.6, hence six pieces, the first centred on 2.0 and 0.8 long.
        for (int i = 0; i + 1 < edges.Count; i++)
        {
            float right = edges[i], left = edges[i + 1], mid = (left + right) / 2f, len = right - left;
            var m = new ToyMesh();
            if (food.Kind == KnifeFoodKind.Baguette)
            {
                // Square-cut slices meet without a seam; only the two ends are rounded.
                m.Box(Vector3.Zero, new Vector3(len, radius * 1.6f, radius * 2.2f), color);
                // Index 0 is the right end of the loaf and edges.Count - 2 the left; with no marks
                // one piece gets both.
                if (i == 0) m.Sphere(new Vector3(len / 2f, 0f, 0f), new Vector3(0.5f, radius * 1.6f, radius * 2.2f), color, 12);
                if (i == edges.Count - 2) m.Sphere(new Vector3(-len / 2f, 0f, 0f), new Vector3(0.5f, radius * 1.6f, radius * 2.2f), color, 12);
            }
            else
                m.Cylinder(Vector3.Zero, radius, len, 'x', color, 18);
            // Cut faces show the inside colour.
            m.Cylinder(new Vector3(-len / 2f, 0f, 0f), radius * 0.8f, 0.02f, 'x', inner, 16)
                .Cylinder(new Vector3(len / 2f, 0f, 0f), radius * 0.8f, 0.02f, 'x', inner, 16);
            if (food.Kind == KnifeFoodKind.Carrot && i == 0)
                m.Cone(new Vector3(len / 2f + 0.25f, 0f, 0f), 0.35f, 0.5f, Color.Hex("#4CAF50"), roll: -90f);
            // Scores start 0.3 from the left face and repeat every 0.6, stopping short of the
            // right face; a slice 0.6 long gets one, in its middle.
            if (food.Kind == KnifeFoodKind.Baguette)
                for (float x = -len / 2f + 0.3f; x < len / 2f - 0.1f; x += 0.6f)
                    m.Box(new Vector3(x, radius * 0.8f, 0f), new Vector3(0.12f, 0.04f, radius * 1.4f), Color.Shade(color, 0.8f), yaw: 30f);
            // The mesh is centred on its own origin, so a cut piece tips about its middle. Placing
            // that centre one radius below FoodTop brings round foods of any thickness to the same
            // top; the flatter baguette box ends a little lower, at 1.01.
            var go = TerminalArt.Place(m, $"{food.Kind}{i}", stage, new Vector3(mid, FoodTop - radius, FoodZ), gloss: 0.35f);
            pieces.Add(go.Transform);
        }
        // There is one more piece than marks: the leftmost belongs to no cut and stays where it
        // is.
        for (int i = 0; i < marks.Length; i++)
        {
            // X is in world units for comparison with chops, while the piece later slides in
            // kitchen units, its local space.
            level.cuts.Add(new KnifeGameController.Cut { X = worldX(marks[i]), Piece = pieces[i] });
            TerminalArt.Place(new ToyMesh().Box(Vector3.Zero, new Vector3(0.07f, 0.02f, 0.4f), Color.Hex("#7A4E2A")), "Mark",
                stage, new Vector3(marks[i], 0.22f, FoodZ - radius - 0.45f), gloss: 0f);
        }
    }

    private static void BoardingPass(Transform stage, KnifeKeepOut item)
    {
        // The card is as wide as the forbidden range, so what the player sees is what loses; the
        // lettering keeps its size whatever the width.
        float w = item.To - item.From;
        var card = TerminalArt.Place(new ToyMesh()
                .Rounded(Vector3.Zero, new Vector3(w, 0.06f, 1.6f), 0.08f, Color.White)
                .Box(new Vector3(0f, 0.035f, 0.55f), new Vector3(w, 0.01f, 0.5f), Color.Hex("#2F6FD6"))
                .Box(new Vector3(0f, 0.035f, -0.45f), new Vector3(w * 0.7f, 0.01f, 0.12f), Color.Hex("#23304A")),
            item.Name, stage, new Vector3((item.From + item.To) / 2f, 0.26f, FoodZ), gloss: 0.3f);
        TerminalArt.Label("Text", card.Transform, new Vector3(0f, 0.05f, 0.05f), "BOARDING\nPASS", 0.17f, Color.Hex("#23304A"))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static Emoji Cook(Transform stage)
    {
        var cook = PeopleKit.Build("Cook", stage, PeopleKit.Look(11, female: false));
        cook.Transform.LocalPosition = new Vector3(-3.2f, -0.2f, 2.8f);
        cook.Transform.LocalEulerAngles = new Vector3(0f, 160f, 0f);
        cook.Transform.LocalScale = new Vector3(1.3f);
        // Parented to the kitchen rather than the cook, so the cook's turn and 1.3 scale do not
        // carry over to the bubble.
        return EmojiArt.Build(stage, "Emoji", new Vector3(-3.2f, 4.2f, 2.2f), 1.1f);
    }

    // The knife's origin is the middle of its blade edge; the blade runs away from the viewer, the handle toward them.
    private static KnifeController Knife(Transform stage)
    {
        var steel = Color.Hex("#F1F5F9");
        // The cutting edge lies at y 0, which makes the node's height the height of the edge; the
        // rest position relies on this.
        var m = new ToyMesh()
            .Box(new Vector3(0f, 0.8f, 0.3f), new Vector3(0.07f, 1.6f, 2.8f), steel)
            .Box(new Vector3(0f, 1.58f, 0.3f), new Vector3(0.12f, 0.1f, 2.8f), Color.Hex("#AEB7C6"))
            .Box(new Vector3(0f, 0.04f, 0.3f), new Vector3(0.03f, 0.08f, 2.8f), Color.White)
            .Rounded(new Vector3(0f, 1.2f, -1.85f), new Vector3(0.3f, 0.45f, 1.5f), 0.12f, Color.Hex("#6B3F22"))
            .Sphere(new Vector3(0f, 1.2f, -1.5f), new Vector3(0.08f, 0.08f, 0.08f), Color.Hex("#FFD23F"), 6)
            .Sphere(new Vector3(0f, 1.2f, -2.1f), new Vector3(0.08f, 0.08f, 0.08f), Color.Hex("#FFD23F"), 6);
        // The outer node carries the position and tilt that KnifeController overwrites. The
        // blade's 35 degree turn sits on a child, since on this node originRotate would wipe it
        // out.
        var go = TerminalArt.Node("Knife", stage, Vector3.Zero);
        // Turned a little, so the blade shows its face to the camera rather than its edge.
        TerminalArt.Place(m, "Blade", go.Transform, Vector3.Zero, new Vector3(0f, 35f, 0f), gloss: 0.8f);
        return go.AddComponent<KnifeController>();
    }

    // The slider on a screen canvas of the level, beneath the game's own screens.
    private static Slider SliderBar(Transform root)
    {
        var canvasGo = GameObject.CreateRect("KnifeCanvas", root);
        canvasGo.AddComponent<Canvas>().SortingOrder = -1;
        var c = canvasGo.Transform;
        var track = ScreenKit.Panel(c, "Slider", ScreenKit.Bottom, new Vector2(0f, 380f), new Vector2(820f, 56f), Color.Hex("#D9DEE6"), 28f);
        // The hint belongs to the slider, so it goes when the slider does.
        var label = ScreenKit.Label(track.Transform, "SlideHint", "SLIDE TO MOVE  •  HOLD TO CHOP", 40f, Color.White, ScreenKit.Top,
            new Vector2(0f, 70f), new Vector2(1000f, 60f));
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ScreenKit.Outlined(label, 4f);
        var fill = ScreenKit.Panel(track.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, ScreenKit.Orange, 28f);
        var fillRect = (RectTransform)fill.Transform;
        // Both x anchors start at 0 with no extra size, so the fill has no width, matching a value
        // of 0.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        fill.RaycastTarget = false;
        var handle = ScreenKit.Panel(track.Transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), Color.White, 65f);
        handle.OutlineThickness = 8f;
        handle.OutlineColor = ScreenKit.Orange;
        // Sits on the track itself: KnifeMoves measures drag points across this rect, and
        // KnifeController.Reset hides the track with its children by switching this object off.
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fillRect;
        slider.HandleRect = (RectTransform)handle.Transform;
        // The range must stay 0 to 1, as XForSlider clamps to it and SliderForX returns values
        // within it.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Zero stands for the rest x where Build puts the knife; setting it silently starts no
        // slide.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
