/*
 * Presses Escape in a running game and checks what it closes and what it must leave open. Popups
 * close one per press, the last opened first, while BackKey.Topmost tells what the next press
 * would reach. The showroom closes when opened for browsing but stays when opened for a purchase
 * task.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

public class BackKeyTests
{
    [Fact]
    public void Escape_closes_the_topmost_popup_first_and_leaves_the_start_screen_alone()
    {
        using var game = ScreenGame.Ready();
        game.World.MakeCurrent();
        // Nothing open: nothing to press.
        game.Host.TapKey(KeyCode.Escape);
        game.RunFor(0.2);
        Assert.True(StartScene.Instance!.IsShown);

        var settings = game.Component<SettingScene>();
        settings.Show();
        game.RunFor(0.5);
        game.World.MakeCurrent();
        NoAdsPanel.Instance.Show();
        game.RunFor(0.5);
        Assert.True(game.NoAdsPanelShown());

        // The no-ads panel was opened over the settings, so the first press may take only the
        // panel; Topmost must still find something for the second.
        game.Host.TapKey(KeyCode.Escape);
        game.RunFor(0.5);
        Assert.False(game.NoAdsPanelShown());
        Assert.NotNull(BackKey.Topmost());

        game.Host.TapKey(KeyCode.Escape);
        game.RunFor(0.5);
        game.World.MakeCurrent();
        Assert.Null(BackKey.Topmost());
        Assert.False(settings.container!.IsShown, "Escape did not close the settings");
    }

    [Fact]
    public void Escape_closes_the_showroom_but_not_its_purchase_task()
    {
        using var game = ScreenGame.Ready();
        game.World.MakeCurrent();
        var shop = Shop3DController.Instance;
        shop.Show(0, null);
        Assert.True(game.RunUntil(() => shop.IsOpen && shop.btnClose!.GameObject.ActiveInHierarchy, 3));
        game.RunFor(0.5);
        game.Host.TapKey(KeyCode.Escape);
        Assert.True(game.RunUntil(() => !shop.IsOpen, 3), "Escape did not close the showroom");

        game.RunFor(1);
        game.World.MakeCurrent();
        shop.ShowForTask(0, 100, null, null);
        Assert.True(game.RunUntil(() => shop.IsOpen, 3));
        game.RunFor(1);
        game.Host.TapKey(KeyCode.Escape);
        // Nothing is expected to happen, so a fixed second passes, time enough for a wrongly
        // started close to show.
        game.RunFor(1);
        Assert.True(shop.IsOpen, "a purchase task has no way out but the purchase");
    }
}
