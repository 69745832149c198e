/*
 * Builds the skin shop's object tree in code and hands the finished pieces to the fields that the
 * rest of the class works with. Create places only the bare shop object; BuildContents runs later,
 * once, from EnsureBuilt, which then attaches the button listeners, collects the pages and fills
 * the cells from the stored lists. BuildContents lays out header, page strip, highlight, dots and
 * unlock buttons under one container, and calls BuildCell for each skin. BuildCell makes the
 * skin's template model under an inactive holder and uses CopyModelOf to show a separate copy in
 * the cell.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;
using static Skyport.Game.EconomyKit;

namespace Skyport.Game;

// The shop panel laid out for the 1080 × 1920 reference: header with home button and balance, a clipped strip
// of pages (six skins each, 2 × 3), page arrows and dots, and the two unlock buttons.
public sealed partial class ShopManager
{
    /// <summary>
    /// Cell centres sit 430 apart across and 375 apart down, so this size leaves gaps of 30 and 25.
    /// The pick highlight takes its size from here too; a larger cell needs new positions in
    /// BuildContents.
    /// </summary>
    private static readonly Vector2 CellSize = new(400, 350);
    private static readonly Color CellFace = Hex("#FFFFFF");
    private static readonly Color CellRim = Hex("#CFE0F2");
    private static readonly Color LockedFace = Hex("#DCE5F0");
    private static readonly Color LockInk = Hex("#93A3BC");

    /// <summary>
    /// Places the shop (hidden) under the canvas root, in its drawing order. Its panel, one cell per skin of the
    /// catalogue (six to a page), and the skin models are built when the shop is first asked for
    /// (<see cref="Instance"/>), not with the main scene.
    /// </summary>
    public static ShopManager Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = Stretch("ShopManager", canvasRoot);
        return root.GameObject.AddComponent<ShopManager>();
    }

    // The panel, its cells and the skin models under the shop's own object.
    private void BuildContents()
    {
        using var build = World.Current.BeginBuild();
        var root = Transform;

        // Skin models live here, inactive: the templates every other screen copies.
        var models = new GameObject("SkinModels", root);
        // Switched off before any template is built beneath it, so no template shows in the scene
        // itself.
        models.SetActive(false);

        // Show and Close slide and toggle this one object, so everything that should move with the
        // shop has to be its child. The skin models stay outside it, directly under the root.
        var panel = Stretch("Container", root);
        var background = panel.GameObject.AddComponent<Image>();
        background.Color = Hex("#CDEBFF");
        var floor = Panel(panel, "Floor", Bottom, new Vector2(0, 230), new Vector2(1400, 460), Hex("#A9DBFB"), 0);
        floor.RaycastTarget = false;

        // Header.
        var header = Panel(panel, "Header", Top, new Vector2(0, -125), new Vector2(1400, 250), Sky, 0);
        header.RaycastTarget = false;
        Panel(header.Transform, "HeaderLip", Bottom, new Vector2(0, 6), new Vector2(1400, 12), SkyDeep, 0).RaycastTarget = false;
        Outlined(Label(header.Transform, "Title", "SKIN SHOP", 80f, Color.White, Center, new Vector2(-52, 10), new Vector2(560, 140)), 6f, SkyDeep);
        var home = BackKey.Closes(Button(panel, "BtnHome", "", Orange, TopLeft, new Vector2(115, -125), new Vector2(150, 150)));
        Icon(FaceOf(home), "Icon", EconomyIcons.HouseIcon, Center, Vector2.Zero, 84, Color.White);
        var balance = Panel(panel, "Balance", TopRight, new Vector2(-170, -125), new Vector2(270, 104), new Color(0.05f, 0.2f, 0.4f, 0.35f), 52);
        balance.RaycastTarget = false;
        Coin(balance.Transform, "Coin", Left, new Vector2(52, 0), 78);
        var balanceText = Outlined(Label(balance.Transform, "TxtBalance", GameController.Gem.ToString(System.Globalization.CultureInfo.InvariantCulture),
            56f, Color.White, Center, new Vector2(36, 0), new Vector2(170, 90)), 4f);
        balanceText.GameObject.AddComponent<MoneyUpdater>();

        Label(panel, "Hint", "Unlock a random skin of this page!", 48f, InkSoft, Top, new Vector2(0, -300), new Vector2(1000, 80));

        // The page strip, clipped to its window.
        var window = GameObject.CreateRect("PageWindow", panel).RectTransform!;
        // Anchors at 0 and 1 with a zero width delta make the window as wide as the panel, while
        // its height stays 1160. MoveToPage steps by the container's width, so the two widths must
        // stay equal or pages would stop off centre.
        window.AnchorMin = new Vector2(0, 0.5f);
        window.AnchorMax = new Vector2(1, 0.5f);
        window.Pivot = Center;
        window.SizeDelta = new Vector2(0, 1160);
        window.AnchoredPosition = new Vector2(0, 40);
        var windowImage = window.GameObject.AddComponent<Image>();
        // Fully transparent and no press target, so the window clips the pages without being seen
        // or taking presses.
        windowImage.Color = new Color(1, 1, 1, 0);
        windowImage.RaycastTarget = false;
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var strip = Stretch("PageContainer", window);

        // Rounds up so a partly filled last page still counts: with 6 per page, 13 skins give (13
        // + 5) / 6 = 3 pages, and 12 give 2.
        int pageCount = (SkinCatalog.Count + SkinCatalog.ItemsPerPage - 1) / SkinCatalog.ItemsPerPage;
        var pageList = new List<ShopPage>();
        for (int p = 0; p < pageCount; p++)
        {
            var pageRect = GameObject.CreateRect($"Page{p + 1}", strip).RectTransform!;
            // Anchors beyond 1 put page p exactly p strip widths to the right, whatever the screen
            // width. Page 2 spans widths 2 to 3 and comes into the window when MoveToPage shifts
            // the strip by minus two widths.
            pageRect.AnchorMin = new Vector2(p, 0);
            pageRect.AnchorMax = new Vector2(p + 1, 1);
            pageRect.OffsetMin = Vector2.Zero;
            pageRect.OffsetMax = Vector2.Zero;
            var page = pageRect.GameObject.AddComponent<ShopPage>();
            for (int k = 0; k < SkinCatalog.ItemsPerPage; k++)
            {
                int index = p * SkinCatalog.ItemsPerPage + k;
                // The last page may hold fewer skins; its remaining places stay empty.
                if (index >= SkinCatalog.Count) break;
                // Fills left to right, then down: k = 3 gives column 1, row 1, at (215, 0). Rows
                // lie at 375, 0 and -375, so a seventh item would land at -750, outside the
                // window's half height of 580.
                int col = k % 2, row = k / 2;
                var pos = new Vector2(col == 0 ? -215 : 215, 375 - row * 375);
                // Cells must be added in catalogue order. Initialise numbers them by counting
                // through the pages, and that number has to match the index used here to choose
                // the skin.
                page.ShopItems.Add(BuildCell(pageRect, models.Transform, index, pos));
            }
            pageList.Add(page);
        }

        // The pick highlight, drawn over the cells.
        var pick = Icon(panel, "ImgPickItem", EconomyIcons.FrameIcon, Center, Vector2.Zero, 1, Gold);
        // Lets the square icon stretch to the cell's shape; the next line replaces its size of 1
        // with 444 × 394, a margin of 22 on each side.
        pick.PreserveAspect = false;
        pick.RectTransform.SizeDelta = CellSize + new Vector2(44, 44);

        var left = Button(panel, "BtnDirectionLeft", "", Sky, Left, new Vector2(62, 40), new Vector2(104, 150));
        Icon(FaceOf(left), "Icon", EconomyIcons.ArrowLeft, Center, Vector2.Zero, 70, Color.White);
        var right = Button(panel, "BtnDirectionRight", "", Sky, Right, new Vector2(-62, 40), new Vector2(104, 150));
        Icon(FaceOf(right), "Icon", EconomyIcons.ArrowRight, Center, Vector2.Zero, 70, Color.White);

        var dots = new List<Image>();
        for (int p = 0; p < pageCount; p++)
        {
            // Centres the row of dots for any page count: three pages give x = -56, 0 and 56. The
            // window's lower edge is at 40 - 580 = -540, so the dots' centres lie just below it.
            var dot = Circle(panel, $"Dot{p + 1}", Center, new Vector2((p - (pageCount - 1) / 2f) * 56f, -562), 30, Color.White);
            dot.RaycastTarget = false;
            dots.Add(dot);
        }

        // Unlock with coins: the label and the price with its coin.
        var gem = Button(panel, "BtnUnlockGem", "", Green, Bottom, new Vector2(0, 250), new Vector2(760, 210));
        var gemFace = FaceOf(gem);
        Label(gemFace, "Label", "UNLOCK RANDOM", 60f, Color.White, Center, new Vector2(0, 40), new Vector2(700, 80)).ShadowOffset = new Vector2(0, -4);
        Coin(gemFace, "Coin", Center, new Vector2(-80, -42), 70);
        // Placeholder text; Show writes the configured price each time the shop opens.
        var price = Label(gemFace, "TxtUnlockPrice", "1000", 66f, Color.White, Center, new Vector2(40, -42), new Vector2(200, 80));
        price.ShadowOffset = new Vector2(0, -4);

        // Unlock with a video.
        var rv = Button(panel, "BtnUnlockRV", "", Purple, Bottom, new Vector2(0, 250), new Vector2(760, 210));
        // This button occupies the same place as the coin button, and SetUnlockButtons shows one
        // or the other depending on the balance.
        var rvFace = FaceOf(rv);
        var badge = Circle(rvFace, "PlayBadge", Left, new Vector2(110, 0), 130, Color.White);
        badge.RaycastTarget = false;
        Icon(badge.Transform, "Play", EconomyIcons.PlayIcon, Center, new Vector2(6, 0), 70, Purple);
        Label(rvFace, "Label", "FREE UNLOCK", 62f, Color.White, Center, new Vector2(70, 30), new Vector2(520, 80)).ShadowOffset = new Vector2(0, -4);
        Label(rvFace, "Sub", "watch a video", 44f, new Color(1, 1, 1, 0.9f), Center, new Vector2(70, -38), new Vector2(520, 60), bold: false);

        // EnsureBuilt reads these fields as soon as this method returns and skips null buttons, so
        // a forgotten assignment leaves a button that silently does nothing.
        container = panel;
        pageContainer = strip;
        txtUnlockPrice = price;
        imgPickItem = pick.RectTransform;
        btnHome = home;
        btnDirectionLeft = left;
        btnDirectionRight = right;
        btnUnlockGem = gem;
        btnUnlockRV = rv;
        pageDots = dots;
    }

    private static ShopItem BuildCell(Transform page, Transform models, int index, Vector2 position)
    {
        var skin = SkinCatalog.All[index];
        var template = SkinCatalog.Build(index, models)!;

        var face = Panel(page, $"Item{index:00}", Center, position, CellSize, CellFace, 44);
        face.OutlineThickness = 6f;
        face.OutlineColor = CellRim;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;

        // Both the unlocked and the locked panel are built for every cell; ShopItem.Init later
        // shows the one that fits the stored list.
        var unlocked = Stretch("PanelUnlock", face.Transform);
        Circle(unlocked, "Glow", Center, new Vector2(0, 26), 264, new Color(skin.Color.R, skin.Color.G, skin.Color.B, 0.16f)).RaycastTarget = false;
        var view = ModelView(unlocked, "Model", Center, new Vector2(0, 30), new Vector2(380, 270), out var turntable, new Vector3(0, 215, 0));
        CopyModelOf(template, turntable);
        FitStill(view);
        Label(unlocked, "Name", skin.Name, 40f, Ink, Bottom, new Vector2(0, 42), new Vector2(380, 60));

        // Smaller than the cell by 10 on each side, so the cell's face and rim stay visible around
        // the locked cover.
        var locked = Panel(face.Transform, "PanelLock", Center, Vector2.Zero, CellSize - new Vector2(20, 20), LockedFace, 38);
        locked.RaycastTarget = false;
        Icon(locked.Transform, "Lock", EconomyIcons.LockIcon, Center, new Vector2(0, 22), 150, LockInk);
        Label(locked.Transform, "Question", "?", 64f, LockInk, Bottom, new Vector2(0, 42), new Vector2(200, 70));

        var item = face.GameObject.AddComponent<ShopItem>();
        // Other screens copy this template, so the item refers to it and not to the copy displayed
        // in the cell.
        item.shopItemGo = template;
        item.panelUnlock = unlocked.GameObject;
        item.panelLock = locked.GameObject;
        // ShopItem.Awake attaches the press listener through this field and skips a null one, so
        // it must be set by the time Awake runs or the cell ignores presses.
        item.button = button;
        return item;
    }

    /// <summary>
    /// Resets position and rotation so the copy sits at its parent's origin whatever the template's
    /// pose, and switches on the copy alone, leaving the template as it was.
    /// </summary>
    private static void CopyModelOf(GameObject template, Transform parent)
    {
        var copy = EngineObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
    }
}
