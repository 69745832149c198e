/*
 * Drives the skin shop of a booted game through its buttons and its direct unlock methods, then
 * checks coins, paging, the picker and the list stored in Prefs. A typical test calls Ready and
 * Shop, sets up coins or unlocked skins, calls Show and runs 0.4 s so that the panel is in place
 * before the first tap. UnlockItemFree serves to reach a chosen state without paying or picking.
 * Prefs, GameController.Gem and ShopManager.CurrentItemIndex are static, and the restart test
 * relies on the stored values reaching a second boot.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;
using Skyport.Services;
using static Skyport.Tests.Economy.EconomyGame;

namespace Skyport.Tests.Economy;

/// <summary>The skin shop of a booted game: random unlocks, paging, persistence and broken stored data.</summary>
public sealed class ShopTests
{
    [Fact]
    public void The_catalogue_has_at_least_three_full_pages_of_distinct_vehicles_and_the_shop_lists_them_in_order()
    {
        // With six skins to a page, 18 makes three full pages, and the remainder check rules out a
        // partly filled last one.
        Assert.True(SkinCatalog.Count >= 18 && SkinCatalog.Count % SkinCatalog.ItemsPerPage == 0);
        // A name used twice would make the distinct count smaller than the total; the colours are
        // checked the same way.
        Assert.Equal(SkinCatalog.Count, SkinCatalog.All.Select(s => s.Name).Distinct().Count());
        Assert.Equal(SkinCatalog.Count, SkinCatalog.All.Select(s => s.Color).Distinct().Count());
        foreach (var kind in new[] { "car", "bus", "tug", "fuel truck" })
            Assert.Contains(SkinCatalog.All, s => s.Kind == kind);

        using var game = Ready();
        var shop = game.Shop();
        Assert.True(shop.pages.Count >= 3);
        Assert.All(shop.pages, p => Assert.Equal(SkinCatalog.ItemsPerPage, p.ShopItems.Count));
        var items = shop.GetAllShopItems();
        Assert.Equal(SkinCatalog.Count, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            // Position and Index must agree: the other tests use items[n] as skin n, and the
            // stored list holds these indices.
            Assert.Equal(i, items[i].Index);
            // Every cell carries its own model, and no two skins share a mesh shape.
            Assert.NotNull(items[i].shopItemGo);
            Assert.True(items[i].shopItemGo!.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh!.VertexCount) > 200);
        }
        Assert.Equal(items.Count, items.Select(i => Shape(i.shopItemGo!)).Distinct().Count());
    }

    /// <summary>
    /// Fingerprint of a model: the vertex count and the bounds of the first mesh found, rounded to
    /// two decimals. Tuples compare by value, so Distinct can count them; widths of 1.231 and 1.234
    /// both become 1.23 and count as equal. The model must have a mesh renderer with a mesh.
    /// </summary>
    private static (int, float, float, float) Shape(GameObject model)
    {
        var mesh = model.GetComponentInChildren<MeshRenderer>(true)!.Mesh!;
        var size = mesh.Bounds.Size;
        return (mesh.VertexCount, MathF.Round(size.X, 2), MathF.Round(size.Y, 2), MathF.Round(size.Z, 2));
    }

    /// <summary>
    /// The two rows lie on either side of the price of 1000: 999 coins leave the video button, 1000
    /// bring the coins button.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void First_launch_opens_on_page_0_with_nothing_unlocked_and_exactly_one_unlock_button(int balance, bool coins)
    {
        using var game = Ready();
        var shop = game.Shop();
        // The current index is 0 even though skin 0 is still locked, so a current item is no proof
        // of ownership.
        Assert.Equal(0, ShopManager.CurrentItemIndex);
        Assert.Empty(shop.GetUnlockedShopItems());
        Assert.False(shop.GetAllShopItems()[0].IsUnlocked);
        GameController.Gem = balance;
        shop.Show();
        game.RunFor(0.4);
        // The last argument is a precision of one decimal place, which absorbs the rounding left
        // by the slide.
        Assert.Equal(0f, shop.container!.AnchoredY, 1);
        Assert.Equal(0, shop.currentPageIndex);
        Assert.Equal("1000", shop.txtUnlockPrice!.Content);
        Assert.Equal(coins, Shown(shop.btnUnlockGem));
        Assert.Equal(!coins, Shown(shop.btnUnlockRV));
        Assert.False(Shown(shop.btnDirectionLeft));
        Assert.True(Shown(shop.btnDirectionRight));
        Assert.False(Shown(shop.imgPickItem));
    }

    [Fact]
    public void Exactly_1000_coins_pay_for_one_random_skin_of_the_page_after_a_2_3_s_pick()
    {
        using var game = Ready();
        var shop = game.Shop();
        GameController.Gem = 1000;
        shop.Show();
        game.RunFor(0.4);
        game.Tap(shop.btnUnlockGem);
        Assert.False(Shown(shop.btnUnlockGem));
        Assert.True(Shown(shop.imgPickItem));
        // While a skin is being picked, the player can neither close the shop nor turn to another
        // page.
        Assert.False(shop.btnHome!.Interactable || shop.btnDirectionRight!.Interactable);
        // The coins are still there after the tap; they are taken when the picked skin is
        // unlocked.
        Assert.Equal(1000, GameController.Gem);

        // Six candidates: 3 × 6 × 0.1 s of highlight, then 0.5 s on the chosen one.
        var took = game.Measure(() => shop.GetUnlockedShopItems().Count == 1, 5, "the unlock");
        // That makes 1.8 s plus 0.5 s, or 2.3 s, and the range leaves a little room for frame
        // steps.
        Assert.InRange(took, 2.28, 2.34);
        var item = Assert.Single(shop.GetUnlockedShopItems());
        // Indices 0 to 5 are the first page: the pick is limited to the page on view, not the
        // whole catalogue.
        Assert.InRange(item.Index, 0, 5);
        Assert.Equal(0, GameController.Gem);
        Assert.Equal(item.Index, ShopManager.CurrentItemIndex);
        // The store holds a JSON list of indices, so picking skin 4 first gives [4].
        Assert.Equal($"[{item.Index}]", Prefs.GetString(ShopManager.SHOP_DATA_KEY));
        Assert.False(Shown(shop.imgPickItem));
        Assert.True(shop.btnHome!.Interactable);
        // With the balance at 0 the price is no longer covered, so the video button takes over.
        Assert.False(Shown(shop.btnUnlockGem));
        Assert.True(Shown(shop.btnUnlockRV));
    }

    [Fact]
    public void A_page_with_one_locked_skin_highlights_it_0_3_s_then_0_5_s_and_unlocks_it()
    {
        using var game = Ready();
        var shop = game.Shop();
        var items = shop.GetAllShopItems();
        // Unlocking skins 0 to 4 leaves skin 5 as the one candidate, which makes the random pick
        // predictable.
        for (int i = 0; i < 5; i++) shop.UnlockItemFree(items[i]);
        GameController.Gem = 2500;
        shop.Show();
        game.RunFor(0.4);
        game.Tap(shop.btnUnlockGem);
        var pressed = game.Now;
        // 0.05 s falls within the first 0.1 s highlight step, so the marker must already be on the
        // skin.
        game.RunFor(0.05);
        Assert.Equal(items[5].Transform.Position, shop.imgPickItem!.Position);
        Assert.True(game.RunUntil(() => items[5].IsUnlocked, 3), "the last skin of the page is unlocked");
        // One candidate takes 3 × 1 × 0.1 s of highlight plus 0.5 s, or 0.8 s.
        Assert.InRange(game.Now - pressed, 0.78, 0.84);
        Assert.Equal(1500, GameController.Gem);
        Assert.True(Shown(shop.btnUnlockGem), "1500 coins still cover a price");

        // Nothing locked on the page: the coins button hides and returns at once, and nothing is charged.
        game.Tap(shop.btnUnlockGem);
        Assert.True(Shown(shop.btnUnlockGem));
        Assert.Equal(1500, GameController.Gem);
        Assert.False(Shown(shop.imgPickItem));
    }

    [Fact]
    public void Unlocks_are_stored_in_order_reported_on_close_and_survive_a_restart()
    {
        using var first = Ready();
        var shop = first.Shop();
        List<ShopItem>? reported = null;
        shop.OnUnlockedNewItems = items => reported = items;
        shop.Show();
        first.RunFor(0.4);
        var all = shop.GetAllShopItems();
        // Skin 5 goes first on purpose: a sorted list would read [2,5], so the stored [5,2] proves
        // that unlock order is kept. The latest unlock, skin 2, becomes the current one.
        shop.UnlockItemFree(all[5]);
        shop.UnlockItemFree(all[2]);
        Assert.Equal("[5,2]", Prefs.GetString(ShopManager.SHOP_DATA_KEY));
        Assert.Equal(2, ShopManager.CurrentItemIndex);
        first.Tap(shop.btnHome);
        // The report is already in when the tap returns, before the shop has finished closing.
        Assert.Equal(new[] { 5, 2 }, reported!.Select(i => i.Index));
        // The shop must have finished closing before it is opened again below.
        Assert.True(first.RunUntil(() => !shop.IsShowing, 1));

        // Reopening starts a fresh list; closing without unlocking reports an empty one.
        shop.Show();
        first.RunFor(0.4);
        first.Tap(shop.btnHome);
        Assert.Empty(reported!);

        // Restart boots a second game on what the first one stored. It does not go through Ready,
        // so the test has to run it to the ready state itself.
        using var second = first.Restart();
        second.RunUntilReady();
        var again = second.Shop();
        // The same two skins come in two orders: GetUnlockedShopItems follows the shop's order,
        // while unlockedItems keeps the order of unlocking.
        Assert.Equal(new[] { 2, 5 }, again.GetUnlockedShopItems().Select(i => i.Index));
        Assert.Equal(new[] { 5, 2 }, again.unlockedItems);
        Assert.Equal(2, ShopManager.CurrentItemIndex);
        Assert.Equal(again.GetAllShopItems().Count - 2, again.GetNotUnlockedShopItems().Count);
    }

    [Fact]
    public void Cells_select_only_when_unlocked_and_the_arrows_page_within_bounds()
    {
        using var game = Ready();
        var shop = game.Shop();
        var all = shop.GetAllShopItems();
        // Unlocking 3 and then 1 leaves 1 current, so a tap on locked skin 0 must change nothing,
        // while a tap on skin 3 makes a visible change.
        shop.UnlockItemFree(all[3]);
        shop.UnlockItemFree(all[1]);
        var selected = new List<int>();
        // The handler is attached after the unlocks, so the list can hold only what the taps
        // select.
        shop.OnShopItemSelected = selected.Add;
        shop.Show();
        game.RunFor(0.4);

        game.Tap(all[0]);
        Assert.Equal(1, ShopManager.CurrentItemIndex);
        game.Tap(all[3]);
        Assert.Equal(3, ShopManager.CurrentItemIndex);
        Assert.Equal(new[] { 3 }, selected);
        Assert.Contains(game.Log, l => l.Contains("SHOP: Selected item 3"));

        int last = shop.pages.Count - 1;
        float width = shop.container!.Rect.Width;
        for (int p = 1; p <= last; p++)
        {
            game.Tap(shop.btnDirectionRight);
            // The slide needs to end before the position is compared and the next arrow is tapped.
            game.RunFor(0.35);
            Assert.Equal(p, shop.currentPageIndex);
            // Pages lie side by side, each as wide as the container: at a width of 1000, page 2 is
            // reached at -2000.
            Assert.Equal(-width * p, shop.pageContainer!.AnchoredX, 1);
        }
        Assert.False(Shown(shop.btnDirectionRight));
        Assert.True(Shown(shop.btnDirectionLeft));
        game.Tap(shop.btnDirectionLeft);
        game.RunFor(0.35);
        Assert.Equal(last - 1, shop.currentPageIndex);

        // Opening again starts on page 0.
        game.Tap(shop.btnHome);
        game.RunFor(0.4);
        shop.Show();
        // No frame runs after Show, so the return to page 0 must be immediate and not a slide
        // back.
        Assert.Equal(0, shop.currentPageIndex);
        Assert.Equal(0f, shop.pageContainer!.AnchoredX, 1);
    }

    [Fact]
    public void A_video_unlock_is_free_and_a_video_not_watched_or_missing_unlocks_nothing()
    {
        using var game = Ready();
        var shop = game.Shop();
        // 300 coins do not cover the price, so the video button is the one on view, and a wrongful
        // charge would still be noticed.
        GameController.Gem = 300;
        shop.Show();
        game.RunFor(0.4);
        game.Tap(shop.btnUnlockRV);
        Assert.False(Shown(shop.btnUnlockRV));
        Assert.True(game.RunUntil(() => shop.GetUnlockedShopItems().Count == 1, 10), "the watched video unlocks a skin");
        Assert.InRange(Assert.Single(shop.GetUnlockedShopItems()).Index, 0, 5);
        Assert.Equal(300, GameController.Gem);
        Assert.True(Shown(shop.btnUnlockRV));

        // The script changes only after the paid video, and another video must be available before
        // the button can start one.
        game.VideosWithoutReward();
        game.WaitForVideo();
        game.Tap(shop.btnUnlockRV);
        Assert.True(game.RunUntil(() => Shown(shop.btnUnlockRV), 10), "the button returns after a video without reward");
        // Five locked skins would take 3 × 5 × 0.1 s plus 0.5 s, or 2 s, to pick. After 1 s the
        // count alone could not reveal a pick under way, so IsPicking is checked as well.
        game.RunFor(1);
        Assert.Single(shop.GetUnlockedShopItems());
        Assert.False(shop.IsPicking);
    }

    [Fact]
    public void With_no_video_ready_the_video_unlock_opens_the_no_video_panel()
    {
        using var game = Ready(new Harness.GameSetup { Ads = AdsMode.Never });
        var shop = game.Shop();
        shop.Show();
        game.RunFor(0.4);
        game.Tap(shop.btnUnlockRV);
        game.RunFor(0.4);
        Assert.True(game.NoAdsPanelShown());
        Assert.True(Shown(shop.btnUnlockRV));
        Assert.Empty(shop.GetUnlockedShopItems());
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not a list, a list with bad numbers and a
    /// list of mixed types. In the third, 99 and -3 are the two reported as outside, and the
    /// repeated 1 is dropped without being counted there. In the fourth, one wrong element makes
    /// the whole list unreadable, so even the valid 0 is not kept.
    /// </summary>
    [Theory]
    [InlineData("not json", new int[0], "kept aside under SHOP_DATA_KEY.unreadable")]
    [InlineData("{\"a\":1}", new int[0], "kept aside under SHOP_DATA_KEY.unreadable")]
    [InlineData("[1,99,-3,1,4]", new[] { 1, 4 }, "2 of 5 stored unlocked skins dropped (outside")]
    [InlineData("[0,\"x\"]", new int[0], "kept aside under SHOP_DATA_KEY.unreadable")]
    public void A_broken_stored_list_is_logged_and_read_as_far_as_it_makes_sense(string stored, int[] expected, string logged)
    {
        // The values are written before boot, so the shop meets them when it first loads its data.
        using var game = ReadyWith(() =>
        {
            Prefs.SetString(ShopManager.SHOP_DATA_KEY, stored);
            Prefs.SetInt(ShopManager.CURRENT_ITEM_INDEX_KEY, 500);
        });
        var shop = game.Shop();
        Assert.Equal(expected, shop.unlockedItems);
        Assert.Equal(expected, shop.GetUnlockedShopItems().Select(i => i.Index));
        Assert.Contains(game.Log, l => l.StartsWith("SHOP: ") && l.Contains(logged));
        Assert.Contains(game.Log, l => l.Contains("current item 500 is outside"));
        // An index outside the catalogue falls back to 0 instead of stopping the boot.
        Assert.Equal(0, ShopManager.CurrentItemIndex);

        // The game goes on, and the next unlock stores a clean list.
        shop.UnlockItemFree(shop.GetNotUnlockedShopItems()[0]);
        // With 1 and 4 restored and skin 0 the first locked one, the text becomes [1,4,0]; after
        // an unreadable list it is [0].
        var written = Prefs.GetString(ShopManager.SHOP_DATA_KEY);
        Assert.Equal("[" + string.Join(",", shop.unlockedItems) + "]", written);
        // What could not be read at all is still there to be looked at, untouched by the write.
        if (logged.Contains("aside")) Assert.Equal(stored, Prefs.GetString(ShopManager.SHOP_DATA_KEY + StoredText.AsideSuffix));
        else Assert.False(Prefs.HasKey(ShopManager.SHOP_DATA_KEY + StoredText.AsideSuffix));
        Assert.All(shop.unlockedItems, i => Assert.InRange(i, 0, shop.GetAllShopItems().Count - 1));
        game.RunFor(0.5);
        Assert.Equal(Skyport.Sdk.GameState.READY, game.State);
    }

    [Fact]
    public void Paying_for_a_skin_already_owned_charges_nothing_and_stores_no_duplicate()
    {
        using var game = Ready();
        var shop = game.Shop();
        var item = shop.GetAllShopItems()[7];
        shop.UnlockItemFree(item);
        // 1000 coins would cover the price, so an unchanged balance shows that ownership, not a
        // lack of coins, prevents the charge.
        GameController.Gem = 1000;
        shop.UnlockItemPaid(item);
        shop.UnlockItemFree(item);
        Assert.Equal(1000, GameController.Gem);
        // Three unlock calls for skin 7, free, paid and free again, leave a single entry.
        Assert.Equal("[7]", Prefs.GetString(ShopManager.SHOP_DATA_KEY));
    }
}
