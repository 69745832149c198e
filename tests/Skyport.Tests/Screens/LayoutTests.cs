using System.Numerics;
using System.Text;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

/// <summary>
/// Every screen and every registered level template, at the window shapes players use: nothing of the
/// interface lies outside the window, no two buttons a player can reach overlap, and the HUD never covers a
/// level's signs. Templates come from the registry, so a new level is checked as soon as it is registered.
/// </summary>
public class LayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 960 }, { 600, 1300 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Screens_and_levels_fit_the_window_without_overlapping_buttons(int width, int height)
    {
        using var game = new GameTestHost(new GameSetup { Width = width, Height = height });
        game.RunUntilReady();
        var problems = new List<string>();
        var size = $"{width}x{height}";

        game.RunFor(0.6);
        Assert.True(Check(game, $"start screen at {size}", problems) > 0, "the start screen shows no button a tap reaches");

        game.World.MakeCurrent();
        game.Component<SettingScene>().Show();
        game.RunFor(0.6);
        Check(game, $"settings at {size}", problems);
        game.Component<SettingScene>().Hide();
        game.RunFor(0.6);

        game.World.MakeCurrent();
        Shop3DController.Instance.Show(0, null);
        game.RunFor(1.0);
        Check(game, $"showroom at {size}", problems);
        Shop3DController.Instance.Hide();
        game.RunFor(1.0);

        game.World.MakeCurrent();
        var templates = LevelTemplateNames();
        Assert.NotEmpty(templates);
        foreach (var name in templates)
        {
            if (Play(game, name) is not { } mission)
            {
                problems.Add($"{name} at {size}: the template did not load");
                continue;
            }
            bool started = false;
            var report = mission.OnStartLevel;
            mission.OnStartLevel = () =>
            {
                started = true;
                report?.Invoke();
            };
            if (!string.IsNullOrEmpty(mission.LevelQuestion))
            {
                if (game.RunUntil(BannerAtRest, 5)) Check(game, $"{name} question banner at {size}", problems);
                else problems.Add($"{name} at {size}: the question banner never came to rest");
                game.RunUntil(() => started, 10);
            }
            // Twice, a second apart: what stays wrong is the layout; what moved was a slide on its way.
            game.RunFor(1.5);
            var first = new List<string>();
            Check(game, $"{name} at {size}", first, signs: true);
            game.RunFor(1.0);
            var second = new List<string>();
            Check(game, $"{name} at {size}", second, signs: true);
            problems.AddRange(second.Where(first.Contains));
        }

        // The win and lose screens over the last level.
        game.World.MakeCurrent();
        game.Levels.CurrentLevel!.FinishLevel(true);
        game.RunUntil(() => WinScene.Instance is { IsOpen: true }, 10);
        game.RunFor(3.0);
        Check(game, $"win screen at {size}", problems);

        Play(game, templates[0]);
        game.RunUntil(() => game.State == GameState.PLAY, 15);
        game.World.MakeCurrent();
        game.Levels.CurrentLevel!.FinishLevel(false);
        game.RunUntil(() => LoseScene.Instance is { IsOpen: true }, 10);
        game.RunFor(1.5);
        Check(game, $"lose screen at {size}", problems);

        Assert.True(problems.Count == 0, $"{problems.Count} layout problems:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Every level template of the registry: those directly under the level folder (product and item
    /// templates of a level live in folders below it).
    /// </summary>
    public static List<string> LevelTemplateNames() =>
        Resources.LoadAll<Template>(LevelController.LEVEL_TEMPLATE_PATH.TrimEnd('/'))
            .Where(t => ReferenceEquals(Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + t.Name), t))
            .Select(t => t.Name).ToList();

    /// <summary>Loads a template as the current level; null when no new level came.</summary>
    private static LevelMission? Play(GameTestHost game, string name)
    {
        game.World.MakeCurrent();
        var before = game.Levels.CurrentLevel;
        game.Levels.OverrideLevelName = name;
        game.Levels.LoadLevel(game.Game.Level, false);
        LevelMission? Current()
        {
            game.World.MakeCurrent();
            var now = game.Levels.CurrentLevel;
            return now is not null && now && !ReferenceEquals(now, before) ? now : null;
        }
        game.RunUntil(() => Current() is not null, 10);
        return Current();
    }

    private static bool BannerAtRest()
    {
        var text = GameScene.Instance?.txtLevelQuestion;
        return text is not null && text.GameObject.ActiveInHierarchy && text.Transform.Parent is RectTransform banner && MathF.Abs(banner.AnchoredX) < 1f;
    }

    private sealed record Element(string Path, Rect Rect, Graphic Graphic);

    /// <summary>Checks what is on screen now; returns how many buttons a tap can reach.</summary>
    private static int Check(GameTestHost game, string where, List<string> problems, bool signs = false)
    {
        var world = game.World;
        world.MakeCurrent();
        world.Canvas.UpdateLayout();
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        var drawn = new List<Element>();
        foreach (var item in world.Canvas.DrawList)
        {
            if (item.Hidden || item.Kind is UiDrawKind.Other or UiDrawKind.Caret) continue;
            if (item.Color.A < 0.05f || item.Canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
            var rect = ScreenRect(item);
            if (item.Clipped) rect = Intersect(rect, item.ScreenClip);
            if (rect.Width <= 0.5f || rect.Height <= 0.5f) continue;
            drawn.Add(new Element(PathOf(item.Graphic.Transform), rect, item.Graphic));
        }

        // Cut by the window: more than two pixels past an edge, yet partly inside (wholly outside is parked).
        foreach (var e in drawn)
        {
            if (!e.Rect.Overlaps(screen)) continue;
            if (e.Rect.XMin < -2 || e.Rect.YMin < -2 || e.Rect.XMax > screen.Width + 2 || e.Rect.YMax > screen.Height + 2)
                problems.Add($"{where}: {e.Path} at {Show(e.Rect)} is outside the window {screen.Width:0}x{screen.Height:0}");
        }

        // Buttons a tap can reach, that is a tap at their centre hits them.
        var buttons = new List<Element>();
        foreach (var e in drawn)
        {
            var selectable = e.Graphic.GameObject.GetComponent<Selectable>();
            if (selectable is null || !selectable.IsActiveAndEnabled || !selectable.IsInteractable()) continue;
            if (buttons.Any(b => b.Graphic.GameObject == e.Graphic.GameObject)) continue;
            var hit = world.Canvas.Raycast(e.Rect.Center);
            if (hit is not { } h || !(h.GameObject == e.Graphic.GameObject || h.GameObject.Transform.IsChildOf(e.Graphic.Transform))) continue;
            buttons.Add(e);
        }
        for (int i = 0; i < buttons.Count; i++)
        for (int j = i + 1; j < buttons.Count; j++)
        {
            var a = buttons[i];
            var b = buttons[j];
            if (a.Graphic.Transform.IsChildOf(b.Graphic.Transform) || b.Graphic.Transform.IsChildOf(a.Graphic.Transform)) continue;
            var overlap = Intersect(a.Rect, b.Rect);
            if (overlap.Width > 2 && overlap.Height > 2)
                problems.Add($"{where}: buttons {a.Path} {Show(a.Rect)} and {b.Path} {Show(b.Rect)} overlap");
        }

        // The HUD's pieces (pills, buttons, hearts) stand side by side, never on top of one another.
        if (GameScene.Instance is { } hud && hud.GameObject.ActiveInHierarchy)
        {
            var pieces = drawn.Where(e => e.Graphic is Image && e.Graphic.Transform.Parent is { Name: "Container" } p && p.Parent == hud.Transform
                && e.Rect.Width < world.Screen.Width * 0.6f && e.Rect.Height < world.Screen.Height * 0.3f).ToList();
            for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var overlap = Intersect(pieces[i].Rect, pieces[j].Rect);
                if (overlap.Width > 1 && overlap.Height > 1)
                    problems.Add($"{where}: HUD pieces {pieces[i].Path} {Show(pieces[i].Rect)} and {pieces[j].Path} {Show(pieces[j].Rect)} overlap");
            }
        }

        if (signs) CheckSigns(game, where, drawn, problems);
        return buttons.Count;
    }

    /// <summary>
    /// The level's written signs (text in the 3D scene) and its 3D buttons lie wholly in the window and not
    /// under the HUD's pills and buttons or the banner's strip.
    /// </summary>
    private static void CheckSigns(GameTestHost game, string where, List<Element> drawn, List<string> problems)
    {
        var level = game.Levels.CurrentLevel;
        if (level is null) return;
        var camera = level.LevelCamera ? level.LevelCamera : Camera.Main;
        if (camera is null) return;
        var hud = GameScene.Instance;
        if (hud is null) return;
        var screen = new Rect(0, 0, game.World.Screen.Width, game.World.Screen.Height);
        var covers = drawn.Where(e => e.Graphic is Image && (e.Graphic.Name == "BannerBackground"
            || (e.Graphic.Transform.IsChildOf(hud.Transform) && e.Rect.Width < screen.Width * 0.6f))).ToList();

        var things = new List<(string What, Rect Rect)>();
        foreach (var label in game.Levels.GameObject.GetComponentsInChildren<TextLabel>())
        {
            if (!label.Enabled || string.IsNullOrWhiteSpace(label.Text) || label.Color.A < 0.5f) continue;
            if ((camera.CullingMask & (1 << label.GameObject.Layer)) == 0) continue;
            if (ScreenRects.Projected(camera, label.Bounds) is { } rect) things.Add(($"sign \"{label.Text}\"", rect));
        }
        // Also the buttons that switch on later in the same view (a verdict's keys after the scan).
        foreach (var button in game.Levels.GameObject.GetComponentsInChildren<LevelTapButton>(true))
        {
            if (!button.GameObject.ActiveInHierarchy && button.Transform.Parent is { } parent && !parent.GameObject.ActiveInHierarchy) continue;
            var renderers = button.GameObject.GetComponentsInChildren<Renderer>(true).Where(r => r.Enabled && r is not TextLabel).ToList();
            if (renderers.Count == 0) continue;
            var bounds = renderers[0].Bounds;
            foreach (var r in renderers.Skip(1)) bounds.Encapsulate(r.Bounds);
            if (ScreenRects.Projected(camera, bounds) is { } rect) things.Add(($"3D button {button.Name}", rect));
        }

        foreach (var (what, rect) in things)
        {
            var shown = Intersect(rect, screen);
            if (shown.Width * shown.Height < 1f) continue;
            // A sign must show whole; a big 3D prop may lose a sliver at the edge (a quarter at most).
            bool cut = what.StartsWith("sign", StringComparison.Ordinal)
                ? shown.Width < rect.Width - 2 || shown.Height < rect.Height - 2
                : shown.Width * shown.Height < 0.75f * rect.Width * rect.Height;
            if (cut)
            {
                problems.Add($"{where}: {what} {Show(rect)} is cut by the window's edge {screen.Width:0}x{screen.Height:0}");
                continue;
            }
            foreach (var c in covers)
            {
                var overlap = Intersect(rect, c.Rect);
                if (overlap.Width * overlap.Height > 0.1f * rect.Width * rect.Height)
                {
                    problems.Add($"{where}: {what} {Show(rect)} is covered by {c.Path} {Show(c.Rect)}");
                    break;
                }
            }
        }
    }

    private static Rect ScreenRect(in UiDrawItem item)
    {
        var r = item.LocalRect;
        if (item.Kind == UiDrawKind.Text && item.Graphic is Text text)
        {
            // What a text shows can run past its rectangle: measure its laid-out lines.
            var layout = text.GetLayout();
            if (layout.Lines.Count > 0)
            {
                float x0 = layout.Lines.Min(l => l.X), x1 = layout.Lines.Max(l => l.X + l.Width);
                float top = layout.Lines.Max(l => l.Top), bottom = layout.Lines.Min(l => l.Top - l.Height);
                r = new Rect(x0, bottom, x1 - x0, top - bottom);
            }
        }
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax)];
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, item.LocalToScreen);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && parts.Count < 4; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
