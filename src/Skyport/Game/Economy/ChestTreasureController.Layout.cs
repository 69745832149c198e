/*
 * Builds the treasure room's object tree in code and wires it to the components that run it.
 * Create makes the container and its cards, key row, chests and buttons, then the coin animation
 * and key bubble beside it, and last adds the controller and hands it the references gathered on
 * the way. BuildChest makes the nine key chests and the video chest alike, each with its prizes
 * already in place but switched off. BuildFloatingKey makes the bubble. Positions are offsets from
 * an anchor such as Top or Center.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;
using static Skyport.Game.EconomyKit;

namespace Skyport.Game;

// The chest room laid out for the 1080 × 1920 reference: title, the best prize and the video chest side by side,
// the key row and the balance, nine chests in a 3 × 3 grid, and the buttons along the bottom. The key bubble of
// the start screen is built beside the room (it lives outside it).
public sealed partial class ChestTreasureController
{
    /// <summary>
    /// The grid has three fixed columns, so 9 fills rows 0 to 2. A tenth chest would land in row 3
    /// at y = -720, among the bottom buttons.
    /// </summary>
    public const int ChestCount = 9;
    /// <summary>
    /// Must stay below the grid step of 320 by 290 used in Create; at this size the gaps between
    /// chests are 20 both ways.
    /// </summary>
    private static readonly Vector2 ChestSize = new(300, 270);
    private static readonly Color RoomBack = Hex("#3A2877");
    private static readonly Color RoomCard = Hex("#5A3FB0");
    /// <summary>
    /// The same #2A1C5C is written out again for the title, the coin amount and the skin caption,
    /// so a change here does not reach those.
    /// </summary>
    private static readonly Color Slot = Hex("#2A1C5C");

    /// <summary>Builds the room (hidden) and the key bubble under the canvas root.</summary>
    public static ChestTreasureController Create(Transform canvasRoot)
    {
        // Stays open until the method returns, so the scope covers the whole tree and the field
        // wiring at the end.
        using var build = World.Current.BeginBuild();
        var root = Stretch("ChestTreasureController", canvasRoot);

        // The controller receives this object as its container, while its own component sits on
        // root. What has to outlive a hidden room, such as the key bubble, therefore goes under
        // root and not here.
        var room = Stretch("Container", root);
        var back = room.GameObject.AddComponent<Image>();
        back.Color = RoomBack;
        // At 1500 wide the glow reaches 750 to each side of the centre, past the 540 of the
        // reference width.
        var shine = Icon(room, "Shine", EconomyIcons.GlowIcon, Center, new Vector2(0, -120), 1500, new Color(0.55f, 0.45f, 1f, 0.35f));
        shine.RaycastTarget = false;

        Outlined(Label(room, "Title", "TREASURE ROOM", 86f, Gold, Top, new Vector2(0, -110), new Vector2(1000, 130)), 6f, Hex("#2A1C5C"));

        // Best prize (left) and the video chest (right).
        var bestCard = Panel(room, "BestReward", Top, new Vector2(-255, -345), new Vector2(500, 270), RoomCard, 44);
        bestCard.RaycastTarget = false;
        bestCard.OutlineThickness = 6f;
        bestCard.OutlineColor = Gold;
        Outlined(Label(bestCard.Transform, "Label", "BEST PRIZE", 44f, Gold, Top, new Vector2(0, -34), new Vector2(480, 60)), 3f, Slot);
        Icon(bestCard.Transform, "Rays", EconomyIcons.RaysIcon, Center, new Vector2(0, -22), 300, new Color(1f, 0.85f, 0.35f, 0.45f))
            .GameObject.AddComponent<UiSpin>().DegreesPerSecond = 25f;
        // The flat picture and the 3D view below share one spot on the card. The controller gets
        // both, and also the coin sprite the picture starts with.
        var bestImage = Icon(bestCard.Transform, "ImgBestReward", EconomyIcons.CoinSprite, Center, new Vector2(0, -22), 150, Color.White);
        // Two things come back: the view, which holds the camera settings, and through the out
        // parameter the root that models are parented to. They become container3DView and
        // container3D.
        var bestView = ModelView(bestCard.Transform, "Container3D", Center, new Vector2(0, -24), new Vector2(460, 190), out var bestTurntable,
            new Vector3(0, 40, 0));

        // Spans x from 35 to 475, while the best prize card spans -505 to -5, which leaves 40
        // between them. Widening either card means moving its centre too.
        var rvCard = Panel(room, "VideoChestCard", Top, new Vector2(255, -345), new Vector2(440, 270), RoomCard, 44);
        rvCard.OutlineThickness = 6f;
        rvCard.OutlineColor = Purple;
        Outlined(Label(rvCard.Transform, "Label", "BONUS CHEST", 44f, Color.White, Top, new Vector2(0, -34), new Vector2(420, 60)), 3f, Slot);
        // Kept out of chestList and passed on as rvChest, so ChestCount and the list cover the key
        // chests only.
        var rvChest = BuildChest(rvCard.Transform, "RVChest", new Vector2(0, -30), new Vector2(300, 200), video: true);

        // Keys left and the balance.
        var keyRow = Panel(room, "KeysParent", Top, new Vector2(-175, -560), new Vector2(690, 110), Slot, 55);
        keyRow.RaycastTarget = false;
        Outlined(Label(keyRow.Transform, "Label", "KEYS", 40f, Gold, Left, new Vector2(80, 0), new Vector2(130, 60)), 3f, Slot);
        var keys = new List<GameObject>();
        for (int i = 0; i < RV_CHANCES; i++)
        {
            // Circles of 88 step by 98, so slots sit at x = 200, 298, 396 and so on with gaps of
            // 10. The row is a fixed 690 wide and i = 5 would land at 690, so a larger RV_CHANCES
            // needs a new step or width.
            var slot = Circle(keyRow.Transform, $"KeySlot{i + 1}", Left, new Vector2(200 + i * 98, 0), 88, Hex("#453192"));
            slot.RaycastTarget = false;
            var key = Key(slot.Transform, "Key", Center, Vector2.Zero, 78);
            // Only the key goes on the list, in order from left to right. Hiding it leaves the
            // empty slot in view.
            keys.Add(key.GameObject);
        }
        var balance = Panel(room, "Balance", Top, new Vector2(365, -560), new Vector2(290, 110), Slot, 55);
        balance.RaycastTarget = false;
        var balanceCoin = Coin(balance.Transform, "Coin", Left, new Vector2(58, 0), 80);
        var balanceText = Outlined(Label(balance.Transform, "TxtBalance", GameController.Gem.ToString(System.Globalization.CultureInfo.InvariantCulture),
            54f, Color.White, Center, new Vector2(40, 0), new Vector2(190, 90)), 4f, Slot);
        balanceText.GameObject.AddComponent<MoneyUpdater>();

        // The nine key chests.
        var chestList = new List<ChestTreasureItem>();
        for (int i = 0; i < ChestCount; i++)
        {
            // Row by row from the top left: i = 5 gives col 2, row 1 and so the position (320,
            // -140).
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * 320, 150 - row * 290);
            chestList.Add(BuildChest(room, $"Chest{i + 1}", pos, ChestSize, video: false));
        }

        // Buttons.
        var more = Button(room, "BtnWatchRewardVideo", "", Purple, Bottom, new Vector2(0, 270), new Vector2(640, 190));
        var moreFace = FaceOf(more);
        var badge = Circle(moreFace, "PlayBadge", Left, new Vector2(100, 0), 120, Color.White);
        badge.RaycastTarget = false;
        Icon(badge.Transform, "Play", EconomyIcons.PlayIcon, Center, new Vector2(6, 0), 64, Purple);
        // The number is written out here and not taken from RV_CHANCES; the label goes to the
        // controller as txtChancesWhenWatchRV.
        var caption = Label(moreFace, "TxtChancesWhenWatchRV", "+ 5", 80f, Color.White, Center, new Vector2(20, 0), new Vector2(220, 100));
        caption.ShadowOffset = new Vector2(0, -4);
        Key(moreFace, "Key", Center, new Vector2(190, 0), 120);
        var noThanks = BackKey.Closes(TextButton(room, "BtnNoThanks", "No, thanks", new Color(1, 1, 1, 0.85f), Bottom, new Vector2(0, 110), new Vector2(420, 100)));
        // Overlaps the places of both buttons above, so it has to be shown instead of them and not
        // beside them.
        var close = BackKey.Closes(Button(room, "BtnClose", "CONTINUE", Green, Bottom, new Vector2(0, 200), new Vector2(600, 180), 72f));

        // Needs the balance coin's transform, so it must come after the balance panel.
        var coins = MoneyRunningAnimation.Create(root, balanceCoin.Transform);

        var bubble = BuildFloatingKey(root);

        // Added once all the parts exist. A new controller field that points into the layout has
        // to be assigned in this block as well, or it keeps its default.
        var controller = root.GameObject.AddComponent<ChestTreasureController>();
        controller.container = room.GameObject;
        controller.btnWatchRewardVideo = more;
        controller.btnNoThanks = noThanks;
        controller.btnClose = close;
        controller.imgBestReward = bestImage;
        controller.bestRewardCoin = EconomyIcons.CoinSprite;
        controller.txtChancesWhenWatchRV = caption;
        controller.container3D = bestTurntable;
        controller.container3DView = bestView;
        controller.rvChest = rvChest;
        controller.chests = chestList;
        controller.keysParent = keyRow.GameObject;
        controller.goKeys = keys;
        controller.floatingKey = bubble;
        controller.moneyRunAnim = coins;
        return controller;
    }

    /// <summary>
    /// Stacks the closed chest, the coin prize and the skin prize with its burst in one rectangle,
    /// and returns with only the closed chest active. Inner sizes follow from size, so the 300 by
    /// 270 and 300 by 200 chests share the code.
    /// </summary>
    private static ChestTreasureItem BuildChest(Transform parent, string name, Vector2 position, Vector2 size, bool video)
    {
        // Alpha 0 makes the panel invisible, yet it is the button's target graphic, so the tap
        // area stays the same whichever content is showing.
        var hit = Panel(parent, name, Center, position, size, new Color(1, 1, 1, 0), 40);
        var button = hit.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressScale = 0.92f;

        // The closed chest, sitting on a soft shadow.
        var closed = Stretch("Go3D", hit.Transform);
        // For a size of 300 by 270 the shadow is 210 by 37.8, raised 32.4 from the bottom.
        var shadow = Panel(closed, "Shadow", Bottom, new Vector2(0, size.Y * 0.12f), new Vector2(size.X * 0.7f, size.Y * 0.14f), new Color(0, 0, 0, 0.25f), size.Y * 0.07f);
        shadow.Shape = ImageShape.Circle;
        shadow.RaycastTarget = false;
        var chestView = ModelView(closed, "Model", Center, new Vector2(0, 6), size, out var chestRoot, new Vector3(0, -18, 0));
        var chest = TreasureModels.Chest(chestRoot, video);
        // The drop of 0.55, the 22 degree pitch and the fit centre and radius frame the chest
        // together; adjust them as a set.
        chest.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        chestView.CameraEuler = new Vector3(22f, 0f, 0f);
        chestView.FitRadius = 0.92f;
        chestView.FitCenter = new Vector3(0, -0.15f, 0);
        if (video)
        {
            // Part of the closed chest: once the video has opened it, the badge goes with it and leaves the prize alone.
            var badge = Circle(closed, "PlayBadge", new Vector2(0.85f, 0.8f), Vector2.Zero, 84, Green);
            badge.OutlineThickness = 5f;
            badge.OutlineColor = Color.White;
            badge.RaycastTarget = false;
            Icon(badge.Transform, "Play", EconomyIcons.PlayIcon, Center, new Vector2(4, 0), 44, Color.White);
        }

        // The burst behind a skin prize.
        var burst = Stretch("Explotion", hit.Transform);
        // For a key chest the rays are 375 wide, more than the 320 column step, so they reach over
        // the neighbouring chests.
        Icon(burst, "Rays", EconomyIcons.RaysIcon, Center, Vector2.Zero, size.X * 1.25f, new Color(1f, 0.85f, 0.3f, 0.8f))
            .GameObject.AddComponent<UiSpin>().DegreesPerSecond = 40f;
        Rect("Particles", burst, Center, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<UiParticles>().Count = 22;

        // Coin prize.
        var money = Rect("MoneyGroup", hit.Transform, Center, Vector2.Zero, size);
        Coin(money, "Coin", Center, new Vector2(0, 30), size.Y * 0.42f);
        var amount = Outlined(Label(money, "TxtWinMoney", "0", video ? 60f : 66f, Gold, Bottom, new Vector2(0, size.Y * 0.16f), new Vector2(size.X, 80)), 5f,
            Hex("#2A1C5C"));

        // Skin prize.
        var itemGroup = Stretch("ShopItemGroup", hit.Transform);
        // Fully transparent and closed to taps; the visible prize is a model under shopItemRoot.
        // The field imgShopItem holds this image, whereas the object named "ImgShopItem" is the 3D
        // view below.
        var itemImage = itemGroup.GameObject.AddComponent<Image>();
        itemImage.Color = new Color(1, 1, 1, 0);
        itemImage.RaycastTarget = false;
        // Unlike the chest's root, itemRoot is left empty here and handed to the item together
        // with its view.
        var itemView = ModelView(itemGroup, "ImgShopItem", Center, Vector2.Zero, size, out var itemRoot, new Vector3(0, 215, 0));
        Outlined(Label(itemGroup, "Label", "NEW SKIN!", 40f, Gold, Bottom, new Vector2(0, 22), new Vector2(size.X, 50)), 3f, Hex("#2A1C5C"));

        var item = hit.GameObject.AddComponent<ChestTreasureItem>();
        item.chestButton = button;
        item.go3D = closed.GameObject;
        item.explotion = burst.GameObject;
        item.moneyGroup = money.GameObject;
        item.txtWinMoney = amount;
        item.shopItemGroup = itemGroup.GameObject;
        item.imgShopItem = itemImage;
        item.shopItemRoot = itemRoot;
        item.shopItemView = itemView;
        // Prizes are switched off last, after the item holds its references. The closed chest
        // stays on, which is the starting state.
        burst.GameObject.SetActive(false);
        money.GameObject.SetActive(false);
        itemGroup.GameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// The whole bubble is one button, and the key, gloss and particles are its children, so moving
    /// the bubble's rectangle carries them along.
    /// </summary>
    private static ChestTreasureKeyFloating BuildFloatingKey(Transform root)
    {
        var bubbleRect = Rect("ChestTreasureKeyFloating", root, Center, Vector2.Zero, new Vector2(230, 230));
        var bubble = bubbleRect.GameObject.AddComponent<Image>();
        bubble.Shape = ImageShape.Circle;
        bubble.Color = new Color(0.75f, 0.9f, 1f, 0.55f);
        bubble.OutlineThickness = 8f;
        bubble.OutlineColor = new Color(1f, 1f, 1f, 0.9f);
        var button = bubbleRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = bubble;
        // The anchor is a fraction of the bubble: 0.32 and 0.72 of 230 put the gloss about 74 from
        // the left and 166 from the bottom, at the upper left.
        var gloss = Circle(bubbleRect, "Gloss", new Vector2(0.32f, 0.72f), Vector2.Zero, 56, new Color(1, 1, 1, 0.75f));
        gloss.RaycastTarget = false;

        var keyView = ModelView(bubbleRect, "Key3D", Center, Vector2.Zero, new Vector2(200, 200), out var keyRoot);
        TreasureModels.Key(keyRoot, "KeyModel");
        // Framed about the key's own pivot, so the spinning key stays inside the bubble.
        keyView.FitRadius = 0.8f;
        keyView.FitCenter = Vector3.Zero;
        keyView.CameraEuler = Vector3.Zero;

        // This burst sets its count and speed and keeps the default palette; the collect burst
        // does the reverse.
        var show = Rect("ShowParticle", bubbleRect, Center, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<UiParticles>();
        show.Count = 16;
        show.Speed = 700f;
        var collect = Rect("CollectParticle", bubbleRect, Center, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<UiParticles>();
        collect.Palette = new[] { Gold, Hex("#FFE27A"), Color.White };

        var floating = bubbleRect.GameObject.AddComponent<ChestTreasureKeyFloating>();
        // The model root and the view's rectangle are passed separately, so the key can be turned
        // in 3D and its picture moved or scaled in the interface independently.
        floating.key3d = keyRoot;
        floating.keyView = keyView.RectTransform;
        floating.imgBubble = bubble;
        floating.imgGloss = gloss;
        floating.showParticle = show;
        floating.collectParticle = collect;
        floating.button = button;
        return floating;
    }
}
