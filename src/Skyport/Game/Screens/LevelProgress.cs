/*
 * Draws a row of level dots and marks how far the player has come within it. Create builds the
 * track and dots in code and fills the items list; Show then turns a level number into a position
 * in that list and restyles the whole row. List order is therefore the left-to-right order, and
 * Show can be called again for any level because it keeps no state between calls.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One dot of the level row with its "done" and "current" marks.</summary>
public sealed class LevelItem
{
    public GameObject? Item;
    public GameObject? IconPassed;
    public GameObject? IconPlaying;
}

/// <summary>The start screen's row of level dots; the row starts again every <c>items.Count</c> levels.</summary>
public sealed class LevelProgress : Behaviour
{
    public List<LevelItem> items = new();

    protected override void Awake()
    {
        foreach (var item in items)
        {
            ScreenKit.SetActive(item.IconPassed, false);
            ScreenKit.SetActive(item.IconPlaying, false);
            if (item.Item) item.Item!.Transform.LocalScale = Vector3.One;
        }
    }

    public void Show(int levelId)
    {
        // An empty row would make the remainder below divide by zero.
        if (items.Count == 0) return;
        // A negative number (a broken store) still lands inside the row.
        int k = ((levelId % items.Count) + items.Count) % items.Count;
        // With five dots, level 7 gives k = 2: dots 0 and 1 are passed and dot 2 is current. Level
        // 5 gives k = 0, so every dot must be set both ways to clear the old marks. Level -1 gives
        // (-1 + 5) % 5 = 4.
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            ScreenKit.SetActive(item.IconPassed, i < k);
            ScreenKit.SetActive(item.IconPlaying, i == k);
            if (item.Item) item.Item!.Transform.LocalScale = i == k ? new Vector3(1.3f, 1.3f, 1.3f) : Vector3.One;
        }
    }

    /// <summary>Builds a row of <paramref name="count"/> dots joined by a track.</summary>
    public static LevelProgress Create(Transform parent, Vector2 anchor, Vector2 position, int count = 5)
    {
        const float spacing = 150f;
        // Five dots give 150 * 4 + 120 = 720: the distance between the outer centres plus 60 at
        // each end.
        var width = spacing * (count - 1) + 120f;
        var root = ScreenKit.Rect("LevelProgress", parent, anchor, position, new Vector2(width, 140));
        var back = ScreenKit.Panel(root, "Back", ScreenKit.Center, Vector2.Zero, new Vector2(width + 40f, 150), ScreenKit.Ink.WithAlpha(0.45f), 75f);
        back.RaycastTarget = false;
        // Built before the dots so that they draw over it; at five dots it is 620 long, 10 past
        // each outer centre.
        var track = ScreenKit.Panel(root, "Track", ScreenKit.Center, Vector2.Zero, new Vector2(width - 100f, 26), Color.White.WithAlpha(0.55f), 13f);
        track.RaycastTarget = false;
        var progress = root.GameObject.AddComponent<LevelProgress>();
        for (int i = 0; i < count; i++)
        {
            // Centres the row on zero: five dots sit at -300, -150, 0, 150 and 300.
            var x = -spacing * (count - 1) / 2f + i * spacing;
            var dot = ScreenKit.Panel(root, "Item" + i, ScreenKit.Center, new Vector2(x, 0), new Vector2(84, 84), Color.White, 0);
            dot.Shape = ImageShape.Circle;
            dot.OutlineThickness = 8f;
            dot.OutlineColor = ScreenKit.Ink;
            dot.RaycastTarget = false;
            // Same size as the dot, so it covers the dot when active.
            var passed = ScreenKit.Panel(dot.Transform, "IconPassed", ScreenKit.Center, Vector2.Zero, new Vector2(84, 84), ScreenKit.Green, 0);
            passed.Shape = ImageShape.Circle;
            passed.OutlineThickness = 8f;
            passed.OutlineColor = Color.Shade(ScreenKit.Green, 0.6f);
            passed.RaycastTarget = false;
            var tick = ScreenKit.Panel(passed.Transform, "Tick", ScreenKit.Center, Vector2.Zero, new Vector2(32, 32), Color.White, 0);
            tick.Shape = ImageShape.Circle;
            tick.RaycastTarget = false;
            var playing = ScreenKit.Panel(dot.Transform, "IconPlaying", ScreenKit.Center, Vector2.Zero, new Vector2(84, 84), ScreenKit.Orange, 0);
            playing.Shape = ImageShape.Circle;
            playing.OutlineThickness = 8f;
            playing.OutlineColor = Color.White;
            playing.RaycastTarget = false;
            // A child of the current mark, so the number shows only on the current dot; it is the
            // place in the row, not the level number.
            var star = ScreenKit.Label(playing.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f,
                Color.White, ScreenKit.Center, new Vector2(0, 2), new Vector2(80, 60));
            star.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Both marks start hidden, leaving plain dots until Show is called.
            passed.GameObject.SetActive(false);
            playing.GameObject.SetActive(false);
            progress.items.Add(new LevelItem { Item = dot.GameObject, IconPassed = passed.GameObject, IconPlaying = playing.GameObject });
        }
        return progress;
    }
}
