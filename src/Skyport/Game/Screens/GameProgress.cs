/*
 * Builds a panel holding a level badge and two read-only sliders, then drives it through one
 * shared path. Create wires the parts and leaves the panel transparent; each progress report goes
 * through Set, which reveals it, refreshes the badge and moves one bar. Hide only makes the panel
 * transparent again, so the next report from either side brings it back. Each part is checked
 * before use, so a missing one is skipped.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A two-bar race display: the player's progress against a bot's.</summary>
public sealed class GameProgress : Behaviour
{
    public CanvasGroup? cvGroup;
    public Text? txtCurrentLevel;
    public Slider? playerGameProgress;
    public Slider? botGameProgress;

    protected override void Start()
    {
        if (playerGameProgress) playerGameProgress!.Value = 0f;
        if (botGameProgress) botGameProgress!.Value = 0f;
    }

    public void SetPlayerGameProgress(float progress, float max) => Set(playerGameProgress, progress, max);

    public void SetBotGameProgress(float progress, float max) => Set(botGameProgress, progress, max);

    public void Show()
    {
        // Visibility is alpha alone: the object stays active, and the bars keep their last values
        // while hidden.
        if (cvGroup) cvGroup!.Alpha = 1f;
    }

    public void Hide()
    {
        if (cvGroup) cvGroup!.Alpha = 0f;
    }

    /// <summary>
    /// A missing slider still reveals the panel and updates the badge, because the check comes
    /// after both.
    /// </summary>
    private void Set(Slider? slider, float progress, float max)
    {
        Show();
        // CurrentLevel counts from zero, so level 0 reads "1".
        if (txtCurrentLevel) txtCurrentLevel!.Content = (ScreenKit.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (!slider) return;
        slider!.MinValue = 0f;
        // The range goes in before the value, so progress is measured against this call's max: 3
        // of 12 fills a quarter.
        slider.MaxValue = max;
        slider.Value = progress;
    }

    /// <summary>Builds the display (transparent) at a position of its parent.</summary>
    public static GameProgress Create(Transform parent, Vector2 anchor, Vector2 position)
    {
        var panel = ScreenKit.Panel(parent, "GameProgress", anchor, position, new Vector2(760, 190), ScreenKit.Ink.WithAlpha(0.55f), 40f);
        panel.RaycastTarget = false;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // Covers the children too, so the panel lets taps through even while transparent but still
        // active.
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var level = ScreenKit.Panel(panel.Transform, "LevelBadge", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(120, 120), ScreenKit.Orange, 0);
        level.Shape = ImageShape.Circle;
        level.OutlineThickness = 6f;
        level.OutlineColor = Color.White;
        var txt = ScreenKit.Label(level.Transform, "TxtCurrentLevel", "1", 56f, Color.White, ScreenKit.Center, Vector2.Zero, new Vector2(110, 90));
        var progress = panel.GameObject.AddComponent<GameProgress>();
        progress.cvGroup = group;
        progress.txtCurrentLevel = txt;
        progress.playerGameProgress = Bar(panel.Transform, "Player", "YOU", ScreenKit.Sky, 40f);
        progress.botGameProgress = Bar(panel.Transform, "Bot", "BOT", ScreenKit.Red, -40f);
        return progress;

        static Slider Bar(Transform parent, string name, string label, Color color, float y)
        {
            var tag = ScreenKit.Label(parent, name + "Label", label, 40f, Color.White, new Vector2(0f, 0.5f), new Vector2(210, y), new Vector2(100, 60));
            tag.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var back = ScreenKit.Panel(parent, name + "Progress", new Vector2(0f, 0.5f), new Vector2(485, y), new Vector2(440, 44), Color.White.WithAlpha(0.9f), 22f);
            back.RaycastTarget = false;
            var fill = ScreenKit.Panel(back.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, color, 22f);
            fill.RaycastTarget = false;
            var frt = fill.RectTransform;
            // Anchored to the full height but zero width at the left edge, with no size of its
            // own, so the bar starts empty.
            frt.AnchorMin = Vector2.Zero;
            frt.AnchorMax = new Vector2(0f, 1f);
            frt.SizeDelta = Vector2.Zero;
            frt.AnchoredPosition = Vector2.Zero;
            var slider = back.GameObject.AddComponent<Slider>();
            slider.Interactable = false;
            // Without a transition, the non-interactable slider keeps its colours instead of
            // taking a disabled look.
            slider.Transition = SelectableTransition.None;
            slider.FillRect = frt;
            return slider;
        }
    }
}
