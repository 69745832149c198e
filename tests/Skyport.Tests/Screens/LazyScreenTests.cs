/*
 * Boots pairs of games to show that a screen built late, when first asked for, ends up the same as
 * one built during start-up. In the late game a test first asserts that the screen is an empty
 * placed object, then triggers the build; in the early game it triggers the build before
 * RunUntilReady. Tree flattens both hierarchies into text lines, and equal lists count as equal
 * screens. Two games live side by side while statics such as ShopManager.Instance answer for the
 * current world, so MakeCurrent has to come before them. The last test logs the ScreenReady event
 * instead.
 */
using System.Globalization;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

/// <summary>Screens built when first asked for, and the start screen telling the host when it is first shown whole.</summary>
public sealed class LazyScreenTests
{
    [Fact]
    public void The_shop_is_only_placed_at_boot_and_built_whole_in_its_place_when_first_asked_for()
    {
        using var late = new GameTestHost();
        late.RunUntilReady();
        late.World.MakeCurrent();
        // Placed hands out the object without building it, unlike Instance below, so IsBuilt can
        // still be seen false here.
        var placed = ShopManager.Placed ?? throw new Xunit.Sdk.XunitException("no shop placed");
        Assert.False(placed.IsBuilt);
        Assert.Equal(0, placed.Transform.ChildCount);
        Assert.Null(GameObject.FindIncludingInactive("SkinModels"));
        // Taken before the build, so the later comparison shows that building did not move the
        // shop among its siblings.
        int sibling = placed.Transform.GetSiblingIndex();

        var shop = ShopManager.Instance!;
        Assert.Same(placed, shop);
        Assert.True(shop.IsBuilt);
        Assert.Equal(sibling, shop.Transform.GetSiblingIndex());
        Assert.Equal(SkinCatalog.Count, shop.Transform.GetChild(0).ChildCount);
        Assert.False(shop.container!.GameObject.ActiveSelf);
        // While closed, the container is inactive and parked at minus one screen height; Show
        // brings it to 0. The last argument compares to one decimal place.
        Assert.Equal(-shop.screenHeight, shop.container.AnchoredY, 1);

        // Built before its first frame or seconds into the game, the shop is the same tree in the same state.
        using var early = new GameTestHost();
        early.World.MakeCurrent();
        var eager = ShopManager.Instance!;
        early.RunUntilReady();
        // The early world is still current, so the short overload can read it directly; the second
        // argument then switches to the late world. Arguments are evaluated left to right, so
        // swapping them would read the early tree with the wrong world current.
        Assert.Equal(Tree(eager.Transform), Tree(late.World, shop.Transform));
        Assert.Equal(eager.screenHeight, shop.screenHeight);

        // Both shops get the same Show and the same 0.4 s, so the trees compared afterwards are
        // taken at the same point.
        foreach (var (game, s) in new[] { (early, eager), (late, shop) })
        {
            game.World.MakeCurrent();
            s.Show();
            game.RunFor(0.4);
            Assert.Equal(0f, s.container!.AnchoredY, 1);
        }
        Assert.Equal(Tree(early.World, eager.Transform), Tree(late.World, shop.Transform));
    }

    [Fact]
    public void The_offer_screens_are_built_on_their_first_show_as_they_would_be_at_boot()
    {
        using var late = new GameTestHost();
        late.RunUntilReady();
        var gift = late.Component<ShopOfferController>();
        var oneTime = late.Component<OneTimeOfferController>();
        Assert.False(gift.IsBuilt || oneTime.IsBuilt);
        // Child counts cannot be negative, so a sum of zero means both screens are empty.
        Assert.Equal(0, gift.Transform.ChildCount + oneTime.Transform.ChildCount);

        using var early = new GameTestHost();
        var earlyGift = early.Component<ShopOfferController>();
        var earlyOneTime = early.Component<OneTimeOfferController>();
        earlyGift.EnsureBuilt();
        earlyOneTime.EnsureBuilt();
        early.RunUntilReady();

        // The one-time offer fills its rows with skins and prices drawn at random on each show, so its tree is
        // compared as built (its first show builds it first), then shown.
        late.World.MakeCurrent();
        oneTime.EnsureBuilt();
        Assert.Equal(Tree(early.World, earlyOneTime.Transform), Tree(late.World, oneTime.Transform));
        late.World.MakeCurrent();
        oneTime.Show(null);
        Assert.True(EconomyShown(oneTime.container));

        late.World.MakeCurrent();
        // Stays null until the callback runs, so the final check tells "no answer yet" apart from
        // an answer of false.
        bool? unlocked = null;
        gift.Show(ShopManager.Instance!.GetAllShopItems()[3], ok => unlocked = ok);
        Assert.True(gift.IsBuilt);
        early.World.MakeCurrent();
        // Instance now gives the early world's shop, so the item is fetched again rather than
        // reused from the late game.
        earlyGift.Show(ShopManager.Instance!.GetAllShopItems()[3], null);
        foreach (var game in new[] { early, late }) game.RunFor(0.5);
        Assert.Equal(Tree(early.World, earlyGift.Transform), Tree(late.World, gift.Transform));
        Assert.True(EconomyShown(gift.container));
        Assert.Null(unlocked);
    }


    [Fact]
    public void The_lose_popup_is_built_on_its_first_show_as_it_would_be_at_boot()
    {
        using var late = new GameTestHost();
        late.RunUntilReady();
        var lose = late.Component<LoseScene>();
        Assert.False(lose.IsBuilt);
        Assert.Equal(0, lose.Transform.ChildCount);

        using var early = new GameTestHost();
        var earlyLose = early.Component<LoseScene>();
        earlyLose.EnsureBuilt();
        early.RunUntilReady();

        // The early popup was built by EnsureBuilt, while the late one is still empty here and
        // gets built inside Show.
        foreach (var (game, popup) in new[] { (early, earlyLose), (late, lose) })
        {
            game.World.MakeCurrent();
            popup.Show(null);
            game.RunFor(0.6);
            Assert.True(EconomyShown(popup.btnRetryLevel?.GameObject));
        }
        Assert.Equal(Tree(early.World, earlyLose.Transform), Tree(late.World, lose.Transform));
    }

    /// <summary>
    /// ActiveInHierarchy takes the parents into account, so an object left on under a switched-off
    /// parent counts as not shown; null gives false instead of an exception.
    /// </summary>
    private static bool EconomyShown(GameObject? go) => go is not null && go && go.ActiveInHierarchy;

    [Theory]
    [InlineData(null, 1)]
    [InlineData("SortLuggage_1", 0)]
    public void The_start_screen_reports_itself_once_when_first_shown_whole_and_not_when_a_level_is_played_at_once(string? level, int reports)
    {
        // Filled by a handler attached in BeforeBoot; attached any later, it could miss the report
        // expected at frame 0.
        var seen = new List<(string Name, int Frame)>();
        using var game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { LevelName = level },
            BeforeBoot = g => g.World.App.ScreenReady += name => seen.Add((name, g.World.Time.FrameCount)),
        });
        game.RunFor(1);
        if (reports == 0)
        {
            Assert.Empty(seen);
            return;
        }
        // The very first frame shows it whole: no fade-in, no shutter.
        Assert.Equal([(StartScene.ReadyName, 0)], seen);
        // Showing the start screen a second time must not add another report, so the list still
        // holds the one from frame 0.
        game.World.MakeCurrent();
        StartScene.Instance!.Show(false);
        game.RunFor(1);
        StartScene.Instance.Show(true);
        game.RunFor(1);
        Assert.Single(seen);
    }

    private static List<string> Tree(World world, Transform root)
    {
        world.MakeCurrent();
        return Tree(root);
    }

    // Each object's path, activity, components and what they show.
    private static List<string> Tree(Transform root)
    {
        // Filled depth first, a parent before its children and the children in index order, so a
        // changed sibling order makes two lists differ even when the objects are the same.
        // Inactive objects are walked too.
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            var line = new System.Text.StringBuilder(path).Append(go.ActiveSelf ? " on" : " off");
            foreach (var c in go.Components)
            {
                line.Append(' ').Append(c.GetType().Name);
                // Text is a Graphic as well, so its case has to come first or its content would be
                // left out. Components without a case add just their type name.
                switch (c)
                {
                    case RectTransform r:
                        line.Append(CultureInfo.InvariantCulture, $"({r.AnchoredPosition} {r.SizeDelta} {r.AnchorMin} {r.AnchorMax})");
                        break;
                    case Text text:
                        line.Append(CultureInfo.InvariantCulture, $"({text.Content} {text.Color})");
                        break;
                    case Graphic g:
                        line.Append(CultureInfo.InvariantCulture, $"({g.Color})");
                        break;
                    case MeshRenderer m:
                        // Meshes are compared by vertex count alone; a missing mesh prints as
                        // empty brackets.
                        line.Append(CultureInfo.InvariantCulture, $"({m.Mesh?.VertexCount})");
                        break;
                }
            }
            lines.Add(line.ToString());
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        Walk(root, root.GameObject.Name);
        return lines;
    }
}
