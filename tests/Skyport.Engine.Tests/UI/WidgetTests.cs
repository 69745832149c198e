/*
 * Drives the interactive widgets through scripted taps, drags and keys, and checks both their
 * values and the elements they move or hide. The Make helpers assemble a slider, a scrolling list
 * or an input field from plain rectangles and then link the parts to the widget. Tests often
 * continue from the state the previous step left, so the steps within one test cannot be reordered
 * freely. The last class covers copying: references and listeners inside a copied object must
 * point to the copy.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a bar 800 wide starting at x = 100, so value v lies at x = 100 + 800 * v while the
    /// range is 0 to 1. The slider shows its value by moving the anchors of fill and handle, which
    /// is why both have parents spanning the bar.
    /// </summary>
    private static Slider MakeSlider(UiFixture ui, out RectTransform fill, out RectTransform handle)
    {
        var bg = UiFixture.Image("slider", ui.Root, 100, 500, 800, 60);
        var slider = bg.GameObject.AddComponent<Slider>();
        fill = GameObject.CreateRect("fill", bg.RectTransform).RectTransform!;
        fill.GameObject.AddComponent<Image>();
        fill.AnchorMin = Vector2.Zero;
        fill.SizeDelta = Vector2.Zero;
        var area = GameObject.CreateRect("area", bg.RectTransform).RectTransform!;
        area.StretchToParent();
        handle = GameObject.CreateRect("handle", area).RectTransform!;
        handle.GameObject.AddComponent<Image>();
        handle.SizeDelta = new Vector2(60, 60);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void Slider_follows_presses_and_drags_and_keeps_its_range()
    {
        using var ui = new UiFixture(540, 960);
        var slider = MakeSlider(ui, out var fill, out var handle);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.Tap(100 + 200, 530); // a quarter of the way
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, fill.AnchorMax.X, 2);
        Assert.Equal(0.25f, handle.AnchorMin.X, 2);

        // Starts on the handle, which the tap left at x = 300, and moves 400 of 800 units, adding
        // 0.5 to 0.25.
        ui.Host.Drag(ui.Screen(300, 530), ui.Screen(700, 530));
        Assert.Equal(0.75f, slider.Value, 2);
        ui.Host.Drag(ui.Screen(700, 530), ui.Screen(1500, 530)); // past the end
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, values[^1]);

        // Grabbing the handle off-centre does not make the value jump.
        ui.Host.Drag(ui.Screen(900 - 20, 530), ui.Screen(900 - 20 - 400, 530));
        // The handle's centre is at 900 and it is grabbed at 880. Keeping that 20 unit gap gives 1
        // - 400 / 800 = 0.5; snapping to the pointer would give 0.475.
        Assert.Equal(0.5f, slider.Value, 2);

        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        // Narrowing the range pulls the current 4 down to the new maximum at once.
        slider.MaxValue = 2;
        Assert.Equal(2f, slider.Value);
        // Not-a-number cannot be put in order with the limits, so it ends as the minimum and does
        // not stay in the value.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        // Counts the notifications so far, since the assignments above may have raised some; the
        // silent setter must add none.
        int before = values.Count;
        slider.SetValueWithoutNotify(1);
        Assert.Equal(before, values.Count);
    }

    /// <summary>
    /// Ten rows of 300 make 3000 units of content in a view 1000 high, so the scroll range is 2000.
    /// With the content's pivot at its top, its anchored y is the distance scrolled down from the
    /// start.
    /// </summary>
    private static ScrollRect MakeList(UiFixture ui, ScrollMovementType movement, out RectTransform content, out List<string> clicks)
    {
        var view = UiFixture.Image("view", ui.Root, 100, 100, 600, 1000);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        content = GameObject.CreateRect("content", view.RectTransform).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 3000);
        scroll.Content = content;
        clicks = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            var (b, _) = UiFixture.Button($"row{i}", content, 0, 0, 600, 300, clicks);
            // The builder anchors at the bottom-left; rows are moved to top-left anchors and
            // pivots so that row i starts 300 * i below the content's top.
            b.RectTransform().AnchorMin = b.RectTransform().AnchorMax = new Vector2(0, 1);
            b.RectTransform().Pivot = new Vector2(0, 1);
            b.RectTransform().AnchoredPosition = new Vector2(0, -300 * i);
        }
        return scroll;
    }

    [Fact]
    public void Scroll_view_drags_clamps_and_reports_its_position()
    {
        using var ui = new UiFixture(540, 960);
        var scroll = MakeList(ui, ScrollMovementType.Clamped, out var content, out var clicks);
        // Without inertia the content stops with the pointer, so the drag distance can be compared
        // directly.
        scroll.Inertia = false;
        ui.Host.RunFrame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Drag the list up by 400 units: the content follows the finger, and the row under it gets no click.
        ui.Host.Drag(ui.Screen(300, 500), ui.Screen(300, 900), seconds: 0.5, steps: 10);
        Assert.Equal(400f, content.AnchoredPosition.Y, 0);
        Assert.Empty(clicks);
        // The normalized position is 1 at the top and 0 at the bottom: 400 of the 2000 units
        // scrolled leaves 0.8.
        Assert.Equal(1f - 400f / 2000f, scroll.VerticalNormalizedPosition, 3);

        // Far past the end: clamped to the bottom.
        ui.Host.Drag(ui.Screen(300, 200), ui.Screen(300, 1900), seconds: 0.2, steps: 4);
        // 1600 units are left after the first drag and each of these two moves 1700, so the second
        // pushes against the end and must not carry the content beyond it.
        ui.Host.Drag(ui.Screen(300, 200), ui.Screen(300, 1900), seconds: 0.2, steps: 4);
        ui.Host.RunFor(1);
        Assert.Equal(2000f, content.AnchoredPosition.Y, 0);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1000f, content.AnchoredPosition.Y, 1);

        // A tap (no drag) on a visible row clicks it: rows 3..6 are in view at 1000.
        ui.Tap(300, 1100 - 150);
        // The view's top edge is at 1100. A tap 150 below it with 1000 scrolled is 1150 into the
        // content, and row 3 covers 900 to 1200.
        Assert.Equal(new[] { "row3" }, clicks);

        // A masked-off row cannot be tapped through the mask.
        Assert.False(World.Current.Canvas.IsScreenPointOverInterface(ui.Screen(300, 1150)));
    }

    [Fact]
    public void Scroll_view_coasts_after_a_flick_and_springs_back_when_elastic()
    {
        using var ui = new UiFixture(540, 960);
        var scroll = MakeList(ui, ScrollMovementType.Elastic, out var content, out _);
        ui.Host.Drag(ui.Screen(300, 300), ui.Screen(300, 700), seconds: 0.1, steps: 6);
        // Read straight after the drag, so that movement found later can come only from coasting.
        float atRelease = content.AnchoredPosition.Y;
        ui.Host.RunFor(0.3);
        Assert.True(content.AnchoredPosition.Y > atRelease + 20, $"coasted from {atRelease} to {content.AnchoredPosition.Y}");
        ui.Host.RunFor(5);
        Assert.Equal(0f, scroll.Velocity.Y, 1);

        // Pulled past the top, it returns to the top.
        scroll.VerticalNormalizedPosition = 1f;
        ui.Host.Drag(ui.Screen(300, 700), ui.Screen(300, 200), seconds: 0.1, steps: 4);
        // An elastic list may be pulled beyond its edge, which gives a negative offset here; the
        // wait that follows lets it spring back.
        Assert.True(content.AnchoredPosition.Y < -10);
        ui.Host.RunFor(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    /// <summary>
    /// Both texts fill the field's background. The field writes what was typed into the label and
    /// hides the hint through its extra alpha, leaving the hint's own content and colour alone.
    /// </summary>
    private static InputField MakeField(UiFixture ui, out Text label, out Text placeholder)
    {
        var bg = UiFixture.Image("field", ui.Root, 100, 800, 800, 120);
        var field = bg.GameObject.AddComponent<InputField>();
        label = GameObject.CreateRect("text", bg.RectTransform).AddComponent<Text>();
        label.RectTransform.StretchToParent();
        placeholder = GameObject.CreateRect("hint", bg.RectTransform).AddComponent<Text>();
        placeholder.RectTransform.StretchToParent();
        placeholder.Content = "Type here";
        field.TextComponent = label;
        field.Placeholder = placeholder;
        return field;
    }

    [Fact]
    public void Input_field_takes_typing_while_focused_within_its_limit()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out var label, out var placeholder);
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        var h = ui.Host;

        h.ScriptedInput.Type("ignored");
        // The frame gives the field its chance to read the scripted characters, so the empty text
        // shows that it ignored them for lack of focus.
        h.RunFrame();
        Assert.Equal("", field.Text);
        Assert.Equal(1f, placeholder.extraAlpha);

        ui.Tap(500, 860);
        Assert.True(field.IsFocused);
        h.Type("Héllo <b>");
        Assert.Equal("Héllo <b>", field.Text);
        Assert.Equal("Héllo <b>", label.Content);
        // Rich text has to be off on the label, or a typed "<b>" could be taken as a tag and
        // vanish from view.
        Assert.False(label.RichText);
        Assert.Equal(0f, placeholder.extraAlpha);

        h.TapKey(KeyCode.Backspace);
        // The key press and the backspace character each remove one character, first ">" and then
        // "b".
        h.ScriptedInput.Type("\b");
        h.RunFrame();
        Assert.Equal("Héllo <", field.Text);

        // Holding backspace repeats.
        h.ScriptedInput.SetKey(KeyCode.Backspace, true);
        // Seven characters are left, "Héllo <", and one second of repeating has to remove them
        // all.
        h.RunFor(1.0);
        h.ScriptedInput.SetKey(KeyCode.Backspace, false);
        h.RunFrame();
        Assert.Equal("", field.Text);

        field.CharacterLimit = 5;
        h.Type("Airport");
        Assert.Equal("Airpo", field.Text);

        // Return ends editing and raises the end event once; the "x" typed afterwards must not
        // arrive.
        h.TapKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Airpo" }, ended);
        h.Type("x");
        Assert.Equal("Airpo", field.Text);

        // A press elsewhere ends editing too.
        ui.Tap(500, 860);
        // The field is focused again but already holds 5 characters, so the new one is refused by
        // the limit, not for lack of focus.
        h.Type("!");
        Assert.Equal("Airpo", field.Text);
        // Clearing the text from code leaves the field focused, so the typing that follows still
        // goes in.
        field.Text = "";
        h.Type("ab");
        ui.Tap(50, 50);
        Assert.False(field.IsFocused);
        Assert.Equal("ab", ended[^1]);
        Assert.Contains("ab", changes);

        field.Text = "a much longer text";
        // The limit also applies to text assigned from code, not just to typing.
        Assert.Equal("a muc", field.Text);
    }

    [Fact]
    public void Input_field_filters_by_content_type_and_shows_a_caret()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out var label, out _);
        field.ContentType = InputContentType.IntegerNumber;
        // With no blinking the caret is drawn steadily, so finding it in the draw list does not
        // depend on when the frame falls.
        field.CaretBlinkRate = 0;
        ui.Tap(500, 860);
        ui.Host.Type("-12a3.4-");
        // The leading minus is kept, while the letter, the point and the later minus are dropped
        // one by one and the digits around them stay.
        Assert.Equal("-1234", field.Text);
        Assert.Contains(World.Current.Canvas.DrawList, i => i.Kind == UiDrawKind.Caret);
        Assert.True(field.TryGetCaret(out var caret));
        var layout = label.GetLayout();
        // The caret stands after the last character, which is where the first line starts plus its
        // width.
        Assert.Equal(layout.Lines[0].X + layout.Lines[0].Width, caret.X, 2);

        field.ContentType = InputContentType.Password;
        field.Text = "abc";
        ui.Host.RunFrame();
        // The label shows one star per character, so it can no longer be compared with the field's
        // text.
        Assert.Equal("***", label.Content);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var ui = new UiFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var img = UiFixture.Image($"t{i}", ui.Root, i * 300, 0, 200, 200);
            var t = img.GameObject.AddComponent<Toggle>();
            var mark = UiFixture.Image("mark", img.RectTransform, 50, 50, 100, 100);
            // The tap at (400, 100) falls on the second toggle's mark, which covers 350 to 450, so
            // the mark must let the pointer through to the toggle's own image.
            mark.RaycastTarget = false;
            t.Graphic = mark;
            // Set before joining the group, so the group starts out with exactly one toggle on.
            t.IsOn = i == 0;
            t.Group = group;
            toggles[i] = t;
        }
        ui.Tap(400, 100);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // Switching the second toggle on makes the group switch the first one off, and its mark is
        // hidden through the extra alpha.
        Assert.Equal(0f, toggles[0].Graphic!.extraAlpha);
        ui.Tap(400, 100); // the only one on stays on
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        ui.Tap(400, 100);
        Assert.All(toggles, t => Assert.False(t.IsOn));
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// The cast fails with an exception if the component's object has a plain transform, so use it
    /// on interface elements only.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}

public class UiCopyTests
{
    /// <summary>
    /// Stands for a user's component with a reference to a sibling component and a method used as a
    /// listener, the two things that a copy has to redirect.
    /// </summary>
    private sealed class Cell : Behaviour
    {
        public int Clicks;
        public Button? Button;
        public void Hit() => Clicks++;
    }

    [Fact]
    public void A_copied_cell_gets_its_own_listeners_bound_to_the_copy()
    {
        using var ui = new UiFixture();
        var outside = 0;
        var (button, _) = UiFixture.Button("cell", ui.Root, 0, 0, 200, 200);
        var cell = button.GameObject.AddComponent<Cell>();
        cell.Button = button;
        // Two kinds of listener: this one is bound to a component inside the copied object and
        // must move to the copy's cell. The next captures a local variable outside it, so both
        // buttons go on raising the same counter.
        button.OnClick.AddListener(cell.Hit);
        button.OnClick.AddListener(() => outside++);

        var copy = EngineObject.Instantiate(button.GameObject, ui.Root);
        copy.RectTransform!.AnchoredPosition = new Vector2(500, 0);
        var copyCell = copy.GetComponent<Cell>()!;
        // The reference held by the copied cell has to lead to the copy's own button, not back to
        // the original's.
        Assert.Same(copy.GetComponent<Button>(), copyCell.Button);

        ui.Tap(600, 100);
        Assert.Equal(1, copyCell.Clicks);
        Assert.Equal(0, cell.Clicks);
        Assert.Equal(1, outside);
        // Clearing the copy's listeners must leave the original's list alone; the tap on the
        // original still raises both its counters.
        copyCell.Button!.OnClick.RemoveAllListeners();
        ui.Tap(100, 100);
        Assert.Equal(1, cell.Clicks);
        Assert.Equal(2, outside);
    }
}
