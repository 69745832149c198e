/*
 * Assembles the widgets of the app-rating flow under a given canvas. Each builder lays out its
 * shapes with ScreenKit, adds the controller component to the root and hands it the widgets
 * through its fields. The three popups share PoppingCard, which makes the mask, the card, its
 * title ribbon and the PopupAnimation joining them, while the rating dialog starts from
 * ScreenKit.Popup. Create runs all four builders in one build scope and returns the dialog's
 * component alone.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Sdk;

/// <summary>Builds the rating dialog and the three stand-alone popups, hidden, over the game's canvas.</summary>
public static class AppRaterScreens
{
    public static ZavoAppRaterCustomUI Create(Transform canvasRoot)
    {
        // The using declaration keeps the build scope open until the method returns, so all four
        // screens have their fields filled before it closes.
        using var build = World.Current.BeginBuild();
        var dialog = RatingDialog(canvasRoot);
        RateSmileOrSad(canvasRoot);
        Feedback(canvasRoot);
        Confirm(canvasRoot);
        return dialog;
    }

    private static ZavoAppRaterCustomUI RatingDialog(Transform canvasRoot)
    {
        var root = ScreenKit.Stretch("AppRaterDialog", canvasRoot);
        var container = ScreenKit.Popup(root, "", ScreenKit.Orange, new Vector2(900, 1000), out var card);
        // The title was built empty by ScreenKit.Popup and is found by its path. The names Ribbon
        // and Title must match the ones used there, or the lookup gives null and this line throws.
        var title = card.Transform.Find("Ribbon/Title")!.GameObject.GetComponent<Text>()!;
        Stars(card.Transform, new Vector2(0, -250));
        var message = ScreenKit.Label(card.Transform, "Message", "", 58f, ScreenKit.Ink, ScreenKit.Center, new Vector2(0, 150), new Vector2(800, 120));
        // The three buttons shrink downwards but keep even gaps. By their centres they span 65 to
        // -85, -120 to -260 and -295 to -425, which leaves 35 between neighbours.
        var rate = ScreenKit.Button(card.Transform, "BtnRateNow", "RATE NOW", ScreenKit.Green, ScreenKit.Center, new Vector2(0, -10), new Vector2(640, 150), 64f);
        var later = ScreenKit.Button(card.Transform, "BtnMaybeLater", "MAYBE LATER", ScreenKit.Sky, ScreenKit.Center, new Vector2(0, -190), new Vector2(640, 140), 58f);
        var never = ScreenKit.Button(card.Transform, "BtnNoThanks", "NO, THANKS", ScreenKit.Grey, ScreenKit.Center, new Vector2(0, -360), new Vector2(640, 130), 54f);
        var ui = root.GameObject.AddComponent<ZavoAppRaterCustomUI>();
        ui.titleText = title;
        ui.messageText = message;
        ui.positiveButton = rate;
        ui.neutralButton = later;
        ui.negativeButton = never;
        ui.container = container;
        return ui;
    }

    private static void RateSmileOrSad(Transform canvasRoot)
    {
        var (root, anim, card) = PoppingCard(canvasRoot, "RatePopup", "DO YOU LIKE SKYPORT?", new Vector2(900, 760), ScreenKit.Sky);
        // The faces are 280 wide and stand 190 to either side of the middle, which leaves 100
        // between them.
        var smile = Face(card, "BtnSmile", ScreenKit.Green, new Vector2(-190, -40), happy: true);
        var sad = Face(card, "BtnSad", ScreenKit.Orange, new Vector2(190, -40), happy: false);
        var close = CloseButton(card);
        var popup = root.AddComponent<RatePopup>();
        popup.BtnSmile = smile;
        popup.BtnSad = sad;
        popup.BtnClose = close;
        popup.PopupAnim = anim;
    }

    private static void Feedback(Transform canvasRoot)
    {
        var (root, anim, card) = PoppingCard(canvasRoot, "FeedbackPopup", "FEEDBACK", new Vector2(920, 1000), ScreenKit.Purple);
        ScreenKit.Label(card, "Ask", "What should we make better?", 52f, ScreenKit.Ink, ScreenKit.Top, new Vector2(0, -220), new Vector2(840, 80));
        var box = ScreenKit.Panel(card, "Content", ScreenKit.Center, new Vector2(0, 40), new Vector2(820, 360), Color.White, 36f);
        box.OutlineThickness = 6f;
        box.OutlineColor = ScreenKit.Grey;
        // Smaller than its 820 by 360 box, which leaves a margin of 30 at the sides and 20 above
        // and below.
        var text = ScreenKit.Label(box.Transform, "Text", "", 46f, ScreenKit.Ink, ScreenKit.Center, Vector2.Zero, new Vector2(760, 320), bold: false);
        text.Alignment = TextAnchor.UpperLeft;
        // Has the same size, place and alignment as the text, so the prompt stands where the
        // typing will begin.
        var placeholder = ScreenKit.Label(box.Transform, "Placeholder", "Type here", 46f, ScreenKit.Grey, ScreenKit.Center, Vector2.Zero,
            new Vector2(760, 320), bold: false);
        placeholder.Alignment = TextAnchor.UpperLeft;
        // The field sits on the box itself, so the whole framed area is its target and not just
        // the text inside.
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.LineType = InputLineType.MultiLine;
        field.CaretColor = ScreenKit.Purple;
        var hint = ScreenKit.Label(card, "Hint", "", 40f, ScreenKit.Red, ScreenKit.Center, new Vector2(0, -175), new Vector2(820, 60), bold: false);
        // Built without a caption: the visible SEND is a separate label on the button's face, so
        // the manager holds label and spinner as two objects that can be switched independently.
        var send = ScreenKit.Button(card, "BtnSend", "", ScreenKit.Green, ScreenKit.Bottom, new Vector2(190, 130), new Vector2(340, 140), 60f);
        var sendFace = send.Transform.Find("Face")!;
        var sendLabel = ScreenKit.Label(sendFace, "TxtSend", "SEND", 60f, Color.White, ScreenKit.Center, Vector2.Zero, new Vector2(300, 120));
        // The fill is fully transparent, so just the white outline shows, as a ring.
        var spinner = ScreenKit.Panel(sendFace, "Spiner", ScreenKit.Center, Vector2.Zero, new Vector2(84, 84), new Color(1, 1, 1, 0f), 0);
        spinner.Shape = ImageShape.Circle;
        spinner.OutlineThickness = 12f;
        spinner.OutlineColor = Color.White;
        // A patch in the button's own green covers a piece of the ring and makes it look open. As
        // a child of the spinner it turns and hides along with it; a new button colour must be
        // repeated here.
        ScreenKit.Panel(spinner.Transform, "Gap", ScreenKit.Top, new Vector2(0, -6), new Vector2(30, 24), ScreenKit.Green, 0);
        spinner.GameObject.SetActive(false);
        var cancel = ScreenKit.Button(card, "BtnCancel", "CANCEL", ScreenKit.Grey, ScreenKit.Bottom, new Vector2(-190, 130), new Vector2(340, 140), 56f);
        var manager = root.AddComponent<FeedbackPopupManager>();
        manager.PopupAnimation = anim;
        manager.BtnSend = send;
        manager.BtnCancel = cancel;
        manager.TxtContent = field;
        manager.Spiner = spinner.GameObject;
        manager.TxtSend = sendLabel.GameObject;
        manager.TxtHint = hint;
    }

    private static void Confirm(Transform canvasRoot)
    {
        var (root, anim, card) = PoppingCard(canvasRoot, "PopupController", "", new Vector2(900, 760), ScreenKit.SkyDeep);
        // PoppingCard makes this label with an empty title; it is fetched by path so that the
        // controller can fill it in.
        var title = card.Find("Ribbon/Title")!.GameObject.GetComponent<Text>()!;
        var content = ScreenKit.Label(card, "Content", "", 52f, ScreenKit.Ink, ScreenKit.Center, new Vector2(0, 40), new Vector2(800, 300), bold: false);
        // YES and NO share this parent, so one SetActive call shows or hides both. It starts
        // inactive, and the popup opens without them unless the controller turns the panel on.
        var panel = ScreenKit.Rect("BtnPanel", card, ScreenKit.Bottom, new Vector2(0, 130), new Vector2(820, 150));
        var yes = ScreenKit.Button(panel, "BtnYes", "YES", ScreenKit.Green, ScreenKit.Center, new Vector2(200, 0), new Vector2(340, 140), 60f);
        var no = ScreenKit.Button(panel, "BtnNo", "NO", ScreenKit.Red, ScreenKit.Center, new Vector2(-200, 0), new Vector2(340, 140), 60f);
        panel.GameObject.SetActive(false);
        var close = CloseButton(card);
        var popup = root.AddComponent<PopupController>();
        popup.txtTitle = title;
        popup.txtContent = content;
        popup.btnPanel = panel.GameObject;
        popup.btnYes = yes;
        popup.btnNo = no;
        popup.btnClose = close;
    }

    // A full-screen layer: the dimming mask (a canvas group) and the card that pops; both start hidden.
    private static (GameObject root, PopupAnimation anim, Transform card) PoppingCard(Transform canvasRoot, string name, string title, Vector2 size,
        Color ribbon)
    {
        var root = ScreenKit.Stretch(name, canvasRoot);
        var mask = ScreenKit.Dimmer(root);
        // The group is on the mask and not on the root, so its alpha fades the dimming without
        // touching the card, which is a sibling.
        var group = mask.GameObject.AddComponent<CanvasGroup>();
        var card = ScreenKit.Panel(root, "Card", ScreenKit.Center, Vector2.Zero, size, ScreenKit.Cream, 56f);
        card.OutlineThickness = 8f;
        card.OutlineColor = Color.Shade(ribbon, 0.8f);
        // Ribbon and title scale with the card: at a width of 900 the ribbon is 774 and the title
        // 720, which leaves 27 free on either side of the text.
        var band = ScreenKit.Panel(card.Transform, "Ribbon", ScreenKit.Top, Vector2.Zero, new Vector2(size.X * 0.86f, 150), ribbon, 44f);
        band.OutlineThickness = 6f;
        band.OutlineColor = Color.Shade(ribbon, 0.7f);
        ScreenKit.Outlined(ScreenKit.Label(band.Transform, "Title", title, 56f, Color.White, ScreenKit.Center, new Vector2(0, 4),
            new Vector2(size.X * 0.8f, 140)), 4f);
        var anim = root.GameObject.AddComponent<PopupAnimation>();
        anim.maskPanel = group;
        // The cast throws if the card's transform is not a RectTransform, so the card has to stay
        // a canvas element.
        anim.popupPanel = (RectTransform)card.Transform;
        return (root.GameObject, anim, card.Transform);
    }

    private static Button CloseButton(Transform card)
    {
        var close = ScreenKit.Button(card, "BtnClose", "X", ScreenKit.Red, ScreenKit.TopRight, new Vector2(-20, -20), new Vector2(120, 120), 64f);
        // The button's own image and its Face child are separate shapes; both must be round, or
        // the corners of one would stick out behind the other.
        close.Transform.Find("Face")!.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        close.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        return close;
    }

    // A round face button: two eyes and a mouth that curves up or down.
    private static Button Face(Transform card, string name, Color color, Vector2 position, bool happy)
    {
        var button = ScreenKit.Button(card, name, "", color, ScreenKit.Center, position, new Vector2(280, 280));
        button.Transform.Find("Face")!.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        button.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        var face = button.Transform.Find("Face")!;
        foreach (var x in new[] { -50f, 50f })
        {
            var eye = ScreenKit.Panel(face, "Eye", ScreenKit.Center, new Vector2(x, 40), new Vector2(40, 52), ScreenKit.Ink, 0);
            eye.Shape = ImageShape.Circle;
            // Eyes and mouth dots lie on top of the button, so they are kept out of raycasting and
            // a tap on them still reaches it.
            eye.RaycastTarget = false;
        }
        // Seven dots with t from -1 to 1 put x between -70 and 70. They stand about 23 apart and
        // are 26 wide, so they overlap into one line.
        for (int i = -3; i <= 3; i++)
        {
            float t = i / 3f;
            // The term 1 - t * t is 0 at the corners and 1 in the middle, which makes the curve a
            // parabola. Happy runs from -30 at the corners to -64 in the middle, a smile; sad runs
            // from -60 to -26, a frown.
            float y = (happy ? -1f : 1f) * (1f - t * t) * 34f - (happy ? 30f : 60f);
            var dot = ScreenKit.Panel(face, "Mouth", ScreenKit.Center, new Vector2(t * 70f, y), new Vector2(26, 26), ScreenKit.Ink, 0);
            dot.Shape = ImageShape.Circle;
            dot.RaycastTarget = false;
        }
        return button;
    }

    private static void Stars(Transform card, Vector2 position)
    {
        // Five stars centred on position, at offsets -260, -130, 0, 130 and 260. The step equals
        // the label width, so the boxes touch without overlapping and the row is 650 wide.
        for (int i = -2; i <= 2; i++)
        {
            var star = ScreenKit.Label(card, "Star", "★", 110f, ScreenKit.Gold, ScreenKit.Top, position + new Vector2(i * 130f, 0), new Vector2(130, 130));
            star.OutlineThickness = 4f;
            star.OutlineColor = ScreenKit.GoldDeep;
        }
    }
}
