/*
 * Boots the whole game without a window and drives its start screen, settings popup and
 * no-internet panel through button taps and stepped game time. A test finds the screen's
 * component, taps, runs a little longer than the fade should take, and only then checks the
 * result. A container's ActiveSelf turning false is the sign that a fade-out has ended, while
 * IsShown and Alpha tell its state on the way. Where a later day is needed, the level preference
 * is written before boot.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;
using static Skyport.Tests.Screens.ScreenGame;

namespace Skyport.Tests.Screens;

/// <summary>The start screen, the settings popup and the shared panels in a booted game.</summary>
public sealed class StartAndPanelTests
{
    [Fact]
    public void Muting_in_settings_is_stored_and_survives_a_restart_and_vibration_follows_its_switch()
    {
        // A using declaration cannot be reassigned, and Restart puts another host in this
        // variable, so the finally block disposes whichever host it holds at the end.
        var game = Ready();
        try
        {
            var settings = game.Component<SettingScene>();
            Assert.True(settings.switchSound!.IsOn, "sound starts on");
            Assert.True(settings.switchVibration!.IsOn, "vibration starts on");
            game.RunFor(0.5);

            game.Host.TapOn(settings.btnSettings!);
            game.RunFor(0.4);
            Assert.True(settings.container!.IsShown);
            game.Host.TapOn(settings.switchSound);
            game.Host.TapOn(settings.switchVibration);
            Assert.True(SoundController.Instance!.IsMute);
            // The fallback of 0 makes a missing key fail here, so the mute must really have been
            // written as 1.
            Assert.Equal(1, game.World.Prefs.GetInt(SoundController.SAVE_SOUND_KEY, 0));
            Assert.False(ZavoSauce.GetVibration());
            game.RunFor(0.5);
            game.Host.TapOn(settings.btnClose!);
            game.RunFor(0.4);
            Assert.False(settings.container.GameObject.ActiveSelf);

            game = game.Restart();
            game.RunUntilReady();
            // Components belong to one boot, so the settings screen is looked up again after the
            // restart.
            settings = game.Component<SettingScene>();
            Assert.True(SoundController.Instance!.IsMute);
            Assert.False(settings.switchSound!.IsOn);
            Assert.False(settings.switchVibration!.IsOn);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_no_internet_panel_opens_offline_and_will_not_close_until_the_network_is_back()
    {
        using var game = Ready();
        var panel = game.Component<NoInternetPanel>();
        // The same call is made online and then offline, which ties the panel's opening to the
        // network state and not to Check alone.
        panel.Check();
        game.RunFor(0.4);
        Assert.False(panel.container!.IsShown, "online: nothing to say");

        game.Online = false;
        panel.Check();
        game.RunFor(0.4);
        Assert.True(panel.container.IsShown);
        game.Host.TapOn(panel.btnClose!);
        // The same 0.4 s is enough for the panel to close once online, so a panel still shown here
        // has refused the tap and is not merely fading.
        game.RunFor(0.4);
        Assert.True(panel.container.IsShown, "still offline");
        game.Online = true;
        game.Host.TapOn(panel.btnClose!);
        game.RunFor(0.4);
        Assert.False(panel.container.GameObject.ActiveSelf);
    }

    [Fact]
    public void Start_fades_the_screen_out_in_0_5_s_and_shows_the_level_dots_of_the_current_day()
    {
        using var game = Ready();
        var start = game.Component<StartScene>();
        Assert.True(start.levelProgress!.items[0].IconPlaying!.ActiveInHierarchy);
        Assert.False(Shown(start.btnShop));
        Assert.False(Shown(start.btnMiniGame));
        game.Host.TapOn(start.btnStart!);
        // Halfway through the 0.5 s fade the wide alpha range accepts different easing curves; 0.3
        // s more makes 0.55 s, just past its end.
        game.RunFor(0.25);
        Assert.True(start.container!.GameObject.ActiveSelf);
        Assert.InRange(start.container.Alpha, 0.05f, 0.95f);
        game.RunFor(0.3);
        Assert.False(start.container.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shop_and_bonus_buttons_show_from_level_two()
    {
        // The stored level counts from zero: with 3, the dot at index 3 is the one playing and
        // index 2 is already passed.
        using var game = new GameTestHost(new GameSetup { BeforeBoot = g => g.World.Prefs.SetInt(GameController.LEVEL_KEY, 3) });
        game.RunUntilReady();
        var start = game.Component<StartScene>();
        Assert.True(Shown(start.btnShop));
        Assert.True(Shown(start.btnMiniGame));
        Assert.True(start.levelProgress!.items[3].IconPlaying!.ActiveInHierarchy);
        Assert.True(start.levelProgress.items[2].IconPassed!.ActiveInHierarchy);
    }

    /// <summary>PLAY pressed: while the screen fades out over the level that is loading, its other buttons do nothing.</summary>
    [Theory]
    [InlineData("bonus game")]
    [InlineData("showroom")]
    public void During_the_fade_out_after_PLAY_the_shop_and_bonus_buttons_open_nothing(string button)
    {
        using var game = new GameTestHost(new GameSetup { BeforeBoot = g => g.World.Prefs.SetInt(GameController.LEVEL_KEY, 3) });
        game.RunUntilReady();
        var start = game.Component<StartScene>();
        game.Host.TapOn(start.btnStart!);
        Assert.True(start.container!.GameObject.ActiveSelf, "still fading out");
        // The loading shutter soon covers the buttons here; a real window can deliver a click first, as a press on the button itself.
        (button == "bonus game" ? start.btnMiniGame! : start.btnShop!).OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.State == Skyport.Sdk.GameState.PLAY, 10), "the level did not start");
        // One more second after the level starts also catches a bonus game or showroom that opens
        // late.
        game.RunFor(1);
        game.World.MakeCurrent();
        Assert.False(MiniGameLoader.IsLoaded || MiniGameLoader.IsBusy, "the parking game opened over the level");
        Assert.False(game.IsShown("Shop3DUI"), "the showroom opened over the level");
    }
}
