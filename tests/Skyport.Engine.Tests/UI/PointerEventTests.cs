/*
 * Checks how pointer input finds its target and which events follow, by building small interfaces
 * in a headless world and scripting the mouse or a touch against them. A UiFixture supplies the
 * host, a canvas and buttons that append their name to a log on click, so expected behaviour reads
 * as an ordered list of names. Positions are given in canvas units and turned into pixels by
 * Screen or Tap. The nested behaviours record raw press and drag events, which shows where an
 * event went even when no click results. World.Current belongs to the live fixture, so tests
 * dispose it through using.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class PointerEventTests
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void The_last_drawn_element_is_hit_first_and_canvases_sort_by_order()
    {
        // At 540 x 960 the canvas scale is 0.5, so (300, 300) in canvas units is pixel (150, 150).
        // A hit test that mixed up the two spaces would pick the wrong button here.
        using var ui = new UiFixture(540, 960);
        var log = new List<string>();
        UiFixture.Button("under", ui.Root, 100, 100, 400, 400, log);
        UiFixture.Button("over", ui.Root, 200, 200, 400, 400, log);
        // (150, 150) lies in "under" alone, which spans 100 to 500, while (300, 300) is also
        // inside "over", which spans 200 to 600. The log order therefore tells both hits apart.
        ui.Tap(150, 150);
        ui.Tap(300, 300);
        Assert.Equal(new[] { "under", "over" }, log);

        // A second canvas registered later but sorted below does not cover the first.
        var low = GameObject.CreateRect("low").AddComponent<Canvas>();
        // "low" covers the entire reference area, so only its sorting order decides whether it
        // takes the tap: behind the fixture's canvas at -1, in front of it at 5.
        low.SortingOrder = -1;
        UiFixture.Button("low", low.RectTransform!, 0, 0, 1080, 1920, log);
        ui.Tap(300, 300);
        Assert.Equal("over", log[^1]);
        low.SortingOrder = 5;
        ui.Tap(300, 300);
        Assert.Equal("low", log[^1]);

        // Sibling order decides within a canvas.
        low.GameObject.SetActive(false);
        // The covering canvas had to be switched off first; at order 5 it would still take the tap
        // whatever the sibling order below it.
        var under = ui.Root.Find("under")!;
        under.SetAsLastSibling();
        ui.Tap(300, 300);
        Assert.Equal("under", log[^1]);
    }

    [Fact]
    public void Canvas_groups_can_let_presses_through_or_block_without_clicks()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.Button("back", ui.Root, 0, 0, 1080, 1920, log);
        var panel = UiFixture.Image("panel", ui.Root, 200, 200, 600, 600);
        var (front, _) = UiFixture.Button("front", panel.RectTransform, 100, 100, 200, 200, log);
        // The group sits on the panel and so governs "front" as well, but not "back", which is the
        // panel's sibling. "front" spans 300 to 500 in canvas units (200 + 100, 200 wide), so the
        // point (400, 400) lies in all three elements.
        var group = panel.GameObject.AddComponent<CanvasGroup>();

        var canvas = World.Current.Canvas;
        var p = ui.Screen(400, 400);
        ui.Host.MoveTo(p);
        Assert.True(canvas.IsPointerOverInterface());
        ui.Host.Tap(p);
        Assert.Equal(new[] { "front" }, log);

        group.BlocksRaycasts = false; // transparent: the press reaches the button behind
        ui.Host.Tap(p);
        Assert.Equal("back", log[^1]);
        Assert.True(canvas.IsPointerOverInterface());

        group.BlocksRaycasts = true;
        group.Interactable = false; // blocks, but nothing below it receives the press
        ui.Host.Tap(p);
        // Still two entries, "front" and "back": the press neither clicked the disabled button nor
        // fell through to the one behind.
        Assert.Equal(2, log.Count);
        // The query answers false although the group swallows the press, so it tells whether
        // something usable is under the pointer, not whether the point is covered.
        Assert.False(canvas.IsPointerOverInterface());
        Assert.False(front.IsInteractable());

        // A child group that ignores its parents is interactable again.
        var inner = front.GameObject.AddComponent<CanvasGroup>();
        // The panel's group is still not interactable at this point. Ignoring parents cuts "front"
        // off from it, so its own group's settings decide alone.
        inner.IgnoreParentGroups = true;
        ui.Host.Tap(p);
        Assert.Equal("front", log[^1]);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_element()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var (a, _) = UiFixture.Button("a", ui.Root, 0, 0, 300, 300, log);
        UiFixture.Button("b", ui.Root, 500, 0, 300, 300, log);
        var h = ui.Host;

        // Two ways to lose a click: releasing over another button, as (600, 100) is inside "b",
        // and releasing over nothing at (900, 900). Neither the pressed nor the released button
        // may log.
        h.Press(ui.Screen(100, 100));
        h.MoveTo(ui.Screen(600, 100));
        h.Release();
        h.Press(ui.Screen(100, 100));
        h.MoveTo(ui.Screen(900, 900));
        h.Release();
        Assert.Empty(log);

        // Leaving and coming back before the release still clicks.
        h.Press(ui.Screen(100, 100));
        h.MoveTo(ui.Screen(600, 100));
        h.MoveTo(ui.Screen(150, 150));
        h.Release();
        Assert.Equal(new[] { "a" }, log);

        a.Interactable = false;
        ui.Tap(100, 100);
        // The count stays at one from the earlier click, so the tap on the disabled button added
        // nothing.
        Assert.Single(log);
    }

    [Fact]
    public void Events_reach_the_nearest_handler_and_a_drag_elsewhere_cancels_the_press()
    {
        using var ui = new UiFixture();
        var dragArea = UiFixture.Image("area", ui.Root, 0, 0, 800, 800);
        // The area handles drags but no presses, and PressRecorder on the button handles presses
        // but no drags. Each kind of event can thus be seen going to a different object from the
        // same starting point.
        var areaRec = dragArea.GameObject.AddComponent<DragOnly>();
        var (button, log) = UiFixture.Button("btn", dragArea.RectTransform, 100, 100, 300, 300);
        var label = GameObject.CreateRect("label", button.Transform).AddComponent<Text>();
        // Texts are not raycast targets by default. Without this the button's own image would be
        // hit, and the search upward from a child would go untested.
        label.RaycastTarget = true;
        label.RectTransform.StretchToParent();
        var rec = button.GameObject.AddComponent<PressRecorder>();

        // A press on the label goes to the button (its nearest ancestor with handlers).
        ui.Tap(250, 250);
        Assert.Equal(new[] { "btn" }, log);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Log);

        // Dragging from the button: the drag goes to the area, the button's press is cancelled.
        rec.Log.Clear();
        // The pointer ends at (250, 600), inside the area but above the button, whose top edge is
        // at 400. The earlier click stays the only one in the log.
        ui.Host.Drag(ui.Screen(250, 250), ui.Screen(250, 600));
        Assert.Single(log);
        // The cancelled press still delivers "up", so a handler that changed state on "down" can
        // undo it; what is missing is "click".
        Assert.Equal(new[] { "down", "up" }, rec.Log);
        Assert.Equal("begin", areaRec.Log[0]);
        // The number of "drag" entries depends on how many steps the host uses, so the test fixes
        // just the first and last entries and the presence of a drag between them.
        Assert.Contains("drag", areaRec.Log);
        Assert.Equal("end", areaRec.Log[^1]);
        Assert.False(button.IsPressed);
    }

    private sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void Pointer_over_interface_follows_raycast_targets_masks_and_touches()
    {
        using var ui = new UiFixture();
        var canvas = World.Current.Canvas;
        var h = ui.Host;
        var img = UiFixture.Image("img", ui.Root, 0, 0, 400, 400);
        img.Alpha = 0f; // invisible images still catch the pointer
        var text = GameObject.CreateRect("text", ui.Root).AddComponent<Text>();
        UiFixture.Rect("t", ui.Root, 0, 0, 0, 0);
        // Laid out by hand like UiFixture.Rect, because the fixture has no text builder:
        // bottom-left anchors and pivot, covering x 500 to 900 and y 0 to 400. The point (600,
        // 100) below is therefore inside the text and outside the image.
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = Vector2.Zero;
        text.RectTransform.Pivot = Vector2.Zero;
        text.RectTransform.SizeDelta = new Vector2(400, 400);
        text.RectTransform.AnchoredPosition = new Vector2(500, 0);
        text.Content = "label";

        h.MoveTo(ui.Screen(100, 100));
        Assert.True(canvas.IsPointerOverInterface(0));
        h.MoveTo(ui.Screen(600, 100)); // texts let the pointer through by default
        Assert.False(canvas.IsPointerOverInterface(0));
        h.MoveTo(ui.Screen(1000, 1000));
        Assert.False(canvas.IsPointerOverInterface(0));

        // Children outside a mask are not hit.
        var viewport = UiFixture.Image("view", ui.Root, 0, 1000, 300, 300);
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // With the viewport's own image out of the hit test, a hit inside the mask can come only
        // from "inner".
        viewport.RaycastTarget = false;
        // "inner" is 600 wide in a 300 wide mask, so x = 450 is within the element but clipped,
        // whereas x = 100 is within both.
        var inside = UiFixture.Image("inner", viewport.RectTransform, 0, 0, 600, 300);
        h.MoveTo(ui.Screen(100, 1100));
        Assert.True(canvas.IsPointerOverInterface());
        Assert.Same(inside, canvas.Raycast(ui.Screen(100, 1100))!.Value.Graphic);
        h.MoveTo(ui.Screen(450, 1100));
        Assert.False(canvas.IsPointerOverInterface());

        // Touch points are pointers 1 and up; while touching, the mouse does not press.
        var (button, log) = UiFixture.Button("b", ui.Root, 600, 600, 200, 200);
        // The mouse button is held for the whole touch, so a mouse press competing with the touch
        // would have its chance to disturb the expected single click.
        h.ScriptedInput.SetMouseButton(0, true);
        // Finger 0 is queried as pointer 1, since pointer 0 is the mouse.
        h.TouchDown(0, ui.Screen(700, 700));
        Assert.True(canvas.IsPointerOverInterface(1));
        h.TouchUp(0);
        Assert.True(canvas.IsPointerOverInterface(1)); // still answers on the frame of the release
        h.ScriptedInput.SetMouseButton(0, false);
        // A further frame has to pass before the released touch stops counting as over the
        // interface.
        h.RunFrame();
        Assert.Equal(new[] { "b" }, log);
        Assert.False(canvas.IsPointerOverInterface(1));
    }

    [Fact]
    public void A_pressed_button_shrinks_on_screen_but_still_clicks_at_its_edge()
    {
        using var ui = new UiFixture();
        var (button, log) = UiFixture.Button("b", ui.Root, 100, 100, 400, 200);
        // Two units inside the corner, so that even a small shrink moves the drawn edge past the
        // pointer.
        ui.Host.Press(ui.Screen(102, 102));
        // Gives the press animation time to play before the drawn corner is measured.
        ui.Host.RunFor(0.5);
        Assert.True(button.IsPressed);
        // Single throws unless exactly one draw item belongs to the button, so the corner below
        // cannot come from some other element.
        var item = World.Current.Canvas.DrawList.Single(i => i.Graphic.GameObject == button.GameObject);
        // The scale is 1 in this window, so pixels equal canvas units. The button's centre is
        // (300, 200); limits of 108 and 104 mean each half extent, 200 and 100, lost more than 4
        // percent.
        var corner = Vector2.Transform(new Vector2(item.LocalRect.XMin, item.LocalRect.YMin), item.LocalToScreen);
        Assert.True(corner.X > 108 && corner.Y > 104, $"drawn corner {corner} should have moved in");
        // The pointer at (102, 102) is now outside the drawn shape, so the click proves that hits
        // go by the laid-out rectangle and not the shrunken picture.
        ui.Host.Release();
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var ui = new UiFixture();
        var errors = new List<string>();
        // Keeps errors alone, so an ordinary log message containing the same word could not
        // satisfy the last assertion.
        ui.Host.World.LogSink = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        var (button, log) = UiFixture.Button("b", ui.Root, 0, 0, 200, 200);
        // UiFixture.Button has already added its logging listener to this event, so both the
        // normal listener and the throwing one belong to the same click.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        ui.Tap(100, 100);
        Assert.Equal(new[] { "b" }, log);
        Assert.Contains(errors, e => e.Contains("boom"));
    }
}
