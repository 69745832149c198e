/*
 * Builds the chat level's object tree in code and hands its parts to the controller. Build adds
 * the ChatMasterGameController first, fills it from the layout, then makes the canvas, frame and
 * screen and passes the screen to one builder each for the header, the history and the answers.
 * The builders share no fields: each writes the references the controller needs, such as labels,
 * scroll view, bubble templates and answer items, straight into it. The tray height is worked out
 * once in Build, because the history has to end exactly where the tray begins.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a chat level on an interface canvas of its own, below the game's screens: a phone standing in
/// the lower part of the screen (the game's top bar keeps the upper part), its header with the other
/// person's picture, name and typing indicator, the chat history in a scroll view, and the answer buttons
/// in a tray at the bottom of the phone.
/// </summary>
public static class ChatMasterTemplate
{
    public static readonly Color Backdrop = Color.Hex("#CDEBFF");
    public static readonly Color Frame = Color.Hex("#23304A");
    public static readonly Color Screen = Color.Hex("#F2F5FA");
    public static readonly Color Header = Color.Hex("#3FB4F0");
    public static readonly Color TheirBubble = Color.White;
    public static readonly Color MyBubble = Color.Hex("#5BCB7A");
    public static readonly Color Tray = Color.Hex("#E3E9F2");
    public static readonly Color AnswerColor = Color.Hex("#1E7FC4");

    /// <summary>The phone's width, and how far it keeps from the bottom edge (the banner ad) and the top (the game's top bar), in reference pixels.</summary>
    public const float PhoneWidth = 1000f;
    public const float PhoneBottom = 96f;
    public const float PhoneTop = 380f;
    public const float FrameWidth = 22f;
    /// <summary>
    /// Read by both BuildHeader and BuildHistory, so the top of the scroll view follows the header
    /// when this changes.
    /// </summary>
    public const float HeaderHeight = 170f;

    public static void Build(GameObject root, ChatMasterLayout layout)
    {
        var level = root.AddComponent<ChatMasterGameController>();
        level.LevelQuestion = layout.Question;
        level.otherName = layout.OtherName;
        level.chatJsonData = Resources.Load<TextAsset>(layout.Conversation);
        level.otherAvatar = new Sprite(PassportArt.Avatar(PeopleKit.Look(layout.OtherLook, layout.OtherFemale)), name: "OtherAvatar");
        level.myAvatar = new Sprite(PassportArt.Avatar(PeopleKit.Look(layout.MyLook, layout.MeFemale)), name: "MyAvatar");

        var canvasGo = GameObject.CreateRect("ChatCanvas", root.Transform);
        // The negative order keeps the chat under canvases of order zero and above.
        canvasGo.AddComponent<Canvas>().SortingOrder = -1;
        var canvas = canvasGo.Transform;
        level.chatCanvas = canvasGo.RectTransform;
        ScreenKit.Stretch("Backdrop", canvas).GameObject.AddComponent<Image>().Color = Backdrop;

        // The phone stretches between the top bar and the banner, so squarer screens still show all of it.
        var frame = ScreenKit.Panel(canvas, "Phone", ScreenKit.Center, Vector2.Zero, new Vector2(PhoneWidth, 0f), Frame, 86f);
        // The anchors span the full height at the centre line, so the offsets alone set the size:
        // 500 to each side, 96 up from the bottom and 380 down from the top. The zero height given
        // to Panel above is replaced here. On a canvas 1920 high the phone is 1920 - 96 - 380 =
        // 1444 tall.
        Stretch(frame.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-PhoneWidth / 2f, PhoneBottom), new Vector2(PhoneWidth / 2f, -PhoneTop));
        var screen = ScreenKit.Panel(frame.Transform, "Screen", ScreenKit.Center, Vector2.Zero, Vector2.Zero, Screen, 66f);
        // An equal inset on all four sides leaves the frame visible as a rim 22 wide. The corner
        // radius of 66 is close to 86 - 22, so the rim stays nearly even round the corners.
        Stretch(screen.RectTransform, Vector2.Zero, Vector2.One, new Vector2(FrameWidth), new Vector2(-FrameWidth));
        // The usable width inside the rim, 1000 - 2 * 22 = 956. Only X carries a value, as the
        // height depends on the display.
        var inner = new Vector2(PhoneWidth - FrameWidth * 2f, 0f);
        var s = screen.Transform;

        BuildHeader(s, level, inner);
        // One gap above each button and one below the last. Two buttons of 130 with gaps of 20
        // would give 2 * 130 + 3 * 20 = 320.
        var trayHeight = layout.Buttons * layout.ButtonHeight + (layout.Buttons + 1) * layout.ButtonGap;
        BuildHistory(s, level, layout, inner, trayHeight);
        BuildAnswers(s, level, layout, inner, trayHeight);
    }

    private static void BuildHeader(Transform screen, ChatMasterGameController level, Vector2 inner)
    {
        var header = ScreenKit.Panel(screen, "Header", ScreenKit.Top, new Vector2(0f, -HeaderHeight / 2f), new Vector2(inner.X, HeaderHeight), Header, 66f);
        // The rounded corners belong to the screen's top only: a square strip covers the lower ones.
        ScreenKit.Panel(header.Transform, "HeaderBase", ScreenKit.Bottom, new Vector2(0f, 30f), new Vector2(inner.X, 60f), Header, 0f);
        var h = header.Transform;
        // A radius of half the size makes a circle. The picture inside is 108 across against 124,
        // which leaves a white ring 8 wide.
        var ring = ScreenKit.Panel(h, "AvatarRing", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(124f, 124f), Color.White, 62f);
        var avatar = ScreenKit.Panel(ring.Transform, "Avatar", ScreenKit.Center, Vector2.Zero, new Vector2(108f, 108f), Color.White, 54f);
        level.imgOtherAvatar = avatar;
        // Placed by its centre: 560 - 700 / 2 puts the left edge at 210, clear of the ring, which
        // ends at 110 + 62 = 172. The typing line uses the same numbers so that both start at one
        // edge.
        var name = ScreenKit.Label(h, "TxtOtherName", "", 54f, Color.White, new Vector2(0f, 0.5f), new Vector2(560f, 22f), new Vector2(700f, 70f));
        name.Alignment = TextAnchor.MiddleLeft;
        level.txtOtherName = name;
        var typing = ScreenKit.Label(h, "TxtTyping", "", 38f, Color.White.WithAlpha(0.9f), new Vector2(0f, 0.5f), new Vector2(560f, -36f),
            new Vector2(700f, 50f), bold: false);
        typing.Alignment = TextAnchor.MiddleLeft;
        level.txtTyping = typing;
        // A little online dot beside the picture.
        var dot = ScreenKit.Panel(ring.Transform, "Online", ScreenKit.Center, new Vector2(44f, -44f), new Vector2(34f, 34f), ScreenKit.Green, 17f);
        dot.OutlineThickness = 5f;
        dot.OutlineColor = Color.White;
    }

    private static void BuildHistory(Transform screen, ChatMasterGameController level, ChatMasterLayout layout, Vector2 inner, float trayHeight)
    {
        var viewport = ScreenKit.Rect("ScrollView", screen, ScreenKit.Center, Vector2.Zero, Vector2.Zero);
        // Fills what the tray and the header leave free, so a taller tray shortens the history
        // instead of covering its last messages.
        Stretch(viewport, Vector2.Zero, Vector2.One, new Vector2(0f, trayHeight), new Vector2(0f, -HeaderHeight));
        var viewImage = viewport.GameObject.AddComponent<Image>();
        viewImage.Color = Screen;
        // The mask clips rows to the shape of the image on the same object, so that image has to
        // stay.
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var content = GameObject.CreateRect("Content", viewport).RectTransform!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // Pinned by its top edge, the content grows downwards as messages are added.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectPadding(24f, 24f, 28f, 28f);
        column.Spacing = 14f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // Row heights are left alone because ChatMasterMessageItem.SetMessage sets each one to fit
        // its text; the column controls only the widths. The fitter below then sizes the content
        // to the sum of the rows, which gives the scroll view its range.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        level.scrollView = scroll;

        // Parented to the viewport and not to Content, so the two templates take no place in the
        // column and add nothing to its height.
        level.messageItemLeft = Bubble(viewport, "MessageLeft", layout, mine: false);
        level.messageItemRight = Bubble(viewport, "MessageRight", layout, mine: true);
    }

    /// <summary>A bubble row template: picture on the sender's side, the bubble beside it, the text inside.</summary>
    private static ChatMasterMessageItem Bubble(Transform parent, string name, ChatMasterLayout layout, bool mine)
    {
        var row = GameObject.CreateRect(name, parent).RectTransform!;
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(0f, 120f);
        // One set of numbers serves both sides: side picks the left or right edge as anchor, and
        // sign mirrors the horizontal distances from it.
        var side = mine ? 1f : 0f;
        var sign = mine ? -1f : 1f;
        var corner = new Vector2(side, 1f);

        var ring = ScreenKit.Panel(row, "AvatarRing", corner, new Vector2(sign * 52f, -52f), new Vector2(96f, 96f), Color.White, 48f);
        var avatar = ScreenKit.Panel(ring.Transform, "Avatar", ScreenKit.Center, Vector2.Zero, new Vector2(84f, 84f), Color.White, 42f);

        // The ring covers 4 to 100 from the row's edge, so 118 leaves a gap of 18. A row is 956 -
        // 48 = 908 wide, which leaves 790 for the bubble; less its padding of 2 * 44, text wider
        // than 702 would run past the far side.
        var bubble = ScreenKit.Panel(row, "Bubble", corner, new Vector2(sign * 118f, -4f), new Vector2(200f, 110f), mine ? MyBubble : TheirBubble, 44f);
        // With the pivot in the sender's upper corner, the resizing in SetMessage moves only the
        // far and lower edges, and the bubble stays beside the picture.
        bubble.RectTransform.Pivot = corner;
        if (!mine)
        {
            // A white bubble hardly shows on the pale screen colour without an edge.
            bubble.OutlineThickness = 3f;
            bubble.OutlineColor = Color.Hex("#D5DDE8");
        }
        var text = ScreenKit.Label(bubble.Transform, "TxtMessage", "", layout.MessageFontSize, mine ? Color.White : ScreenKit.Ink, ScreenKit.Center,
            Vector2.Zero, new Vector2(layout.BubbleTextWidth, 60f), bold: false);
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var item = row.GameObject.AddComponent<ChatMasterMessageItem>();
        item.avatar = avatar;
        item.txtMessage = text;
        item.bubble = bubble.RectTransform;
        // Replaces the component's default of 600, so SetMessage wraps at the width chosen by the
        // layout.
        item.maxTextWidth = layout.BubbleTextWidth;
        return item;
    }

    /// <summary>
    /// Ties a rectangle to its parent by anchors and edge offsets. Offsets are measured from the
    /// anchors, so an inset is positive in offsetMin and negative in offsetMax.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
    }

    private static void BuildAnswers(Transform screen, ChatMasterGameController level, ChatMasterLayout layout, Vector2 inner, float trayHeight)
    {
        var tray = ScreenKit.Panel(screen, "AnswerTray", ScreenKit.Bottom, new Vector2(0f, trayHeight / 2f), new Vector2(inner.X, trayHeight), Tray, 66f);
        // Squares off the tray's upper corners, leaving only the lower ones rounded to match the
        // screen.
        ScreenKit.Panel(tray.Transform, "TrayTop", ScreenKit.Top, new Vector2(0f, -30f), new Vector2(inner.X, 60f), Tray, 0f);
        var width = inner.X - 80f;
        for (int i = 0; i < layout.Buttons; i++)
        {
            // Top to bottom in screen order.
            var y = trayHeight - layout.ButtonGap - layout.ButtonHeight / 2f - i * (layout.ButtonHeight + layout.ButtonGap);
            // Here y is the button's centre above the tray's bottom. With a tray of 320, buttons
            // of 130 and gaps of 20, the centres are 320 - 20 - 65 = 235 and then 85, whose lower
            // edge is again 20 from the bottom.
            var button = ScreenKit.Button(tray.Transform, "Answer" + i, "", AnswerColor, ScreenKit.Bottom, new Vector2(0f, y),
                new Vector2(width, layout.ButtonHeight));
            var face = button.Transform.Find("Face")!;
            // Replies run to two lines; the face's gloss strip would cross the upper one.
            face.Find("Gloss")?.GameObject.SetActive(false);
            var label = ScreenKit.Label(face, "TxtMessage", "", 42f, Color.White, ScreenKit.Center, Vector2.Zero,
                new Vector2(width - 70f, layout.ButtonHeight - 30f));
            // Long replies shrink from 42 down to 28 before they run out of room.
            label.BestFit = true;
            label.MinSize = 28;
            label.MaxSize = 42;
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            var item = button.GameObject.AddComponent<ChatMasterAnswerItem>();
            item.btn = button;
            item.txtMessage = label;
            // The list order is the order on screen, and ChatMasterMoves.Choose takes the first
            // match in it. The answer itself is not set here; Choose skips an item that has none.
            level.answerItems.Add(item);
        }
    }
}
