/*
 * Opens the popups through their own Show methods, taps their buttons through the host and
 * advances game time with RunFor and RunUntil. What a popup decides comes back through the
 * callback given to Show: the second chance passes true or false, the lose popup calls it for a
 * retry. Tests keep running after the first answer, because a second one would be a failure too.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;
using static Skyport.Tests.Screens.ScreenGame;

namespace Skyport.Tests.Screens;

/// <summary>The lose and second-chance popups driven directly in a booted game.</summary>
public sealed class LoseAndSecondChanceTests
{
    /// <summary>
    /// The returned list stays connected to the callback, so it keeps growing as the game runs and
    /// a repeated answer shows up as a second entry. The time is noted inside the callback, at the
    /// moment of the answer.
    /// </summary>
    private static (SecondChancesScene scene, List<(double at, bool watched)> answers) OpenSecondChance(GameTestHost game)
    {
        game.World.MakeCurrent();
        var scene = game.Component<SecondChancesScene>();
        var answers = new List<(double, bool)>();
        scene.Show(w => answers.Add((game.Now, w)));
        return (scene, answers);
    }

    [Fact]
    public void Doing_nothing_ends_the_second_chance_with_false_after_5_s_and_no_thanks_shows_at_2_s()
    {
        using var game = Ready();
        // Read before Show with no game time run in between, so it serves as the start of the 5 s
        // countdown.
        var opened = game.Now;
        var (scene, answers) = OpenSecondChance(game);
        Assert.True(Shown(scene.btnWatchRewardVideo));
        Assert.False(Shown(scene.btnNothanks));
        var noThanksAfter = game.Measure(() => Shown(scene.btnNothanks), 3);
        Assert.InRange(noThanksAfter, 1.98, 2.05);
        // About 2 s have passed by now, so a limit of 4 s reaches past the end at 5 s.
        Assert.True(game.RunUntil(() => answers.Count > 0, 4));
        Assert.False(answers[0].watched);
        Assert.InRange(answers[0].at - opened, 4.98, 5.03);
        game.RunFor(1);
        Assert.Single(answers);
        Assert.False(Shown(scene.btnNothanks));
    }

    [Fact]
    public void No_thanks_answers_false_once()
    {
        using var game = Ready();
        var (scene, answers) = OpenSecondChance(game);
        Assert.True(game.RunUntil(() => Shown(scene.btnNothanks), 3));
        game.Host.TapOn(scene.btnNothanks!);
        Assert.Equal([false], answers.Select(a => a.watched));
        // Six more seconds outlast the whole countdown; if the tap had not ended it, a second
        // answer would arrive here.
        game.RunFor(6);
        Assert.Single(answers);
    }

    [Fact]
    public void A_continue_delay_above_5_s_never_shows_no_thanks()
    {
        using var game = Ready(new GameSetup { RemoteConfig = """{"delay_next":"6"}""" });
        Assert.Equal(6f, ZavoABTest.DelayShowButtonContinue);
        var (scene, answers) = OpenSecondChance(game);
        bool everShown = false;
        // The button is sampled inside the polled condition, so a brief appearance before the
        // answer is caught as well.
        Assert.True(game.RunUntil(() =>
        {
            everShown |= Shown(scene.btnNothanks);
            return answers.Count > 0;
        }, 6));
        // The answer comes at about 5 s, so two more seconds pass the 6 s delay and would reveal a
        // button that turns up late.
        game.RunFor(2);
        Assert.False(everShown || Shown(scene.btnNothanks));
    }

    [Fact]
    public void The_video_stops_the_countdown_so_a_long_video_still_grants_the_second_chance()
    {
        // The video must last longer than the 5 s countdown, otherwise the test could pass with
        // the countdown still running.
        using var game = Ready(new GameSetup { AdTimings = GameTestHost.FastAds with { RewardedVideoLength = 7f } });
        var (scene, answers) = OpenSecondChance(game);
        game.RunFor(1);
        game.Host.TapOn(scene.btnWatchRewardVideo!);
        Assert.False(Shown(scene.btnWatchRewardVideo));
        // 1 s before the tap plus 5 s here makes 6 s, past the normal end, yet no answer may have
        // come.
        game.RunFor(5);
        Assert.Empty(answers);
        Assert.True(game.RunUntil(() => answers.Count > 0, 10));
        Assert.Equal([true], answers.Select(a => a.watched));
    }

    [Fact]
    public void Without_a_video_the_panel_opens_and_the_countdown_runs_on()
    {
        using var game = Ready(new GameSetup { Ads = AdsMode.Never });
        var opened = game.Now;
        var (scene, answers) = OpenSecondChance(game);
        game.RunFor(1);
        game.Host.TapOn(scene.btnWatchRewardVideo!);
        Assert.True(game.RunUntil(game.NoAdsPanelShown, 1));
        Assert.True(game.RunUntil(() => answers.Count > 0, 5));
        Assert.False(answers[0].watched);
        // Still measured from the opening: a countdown restarted by the tap at 1 s would end near
        // 6 s and fall outside this range.
        Assert.InRange(answers[0].at - opened, 4.98, 5.03);
    }

    [Fact]
    public void Retry_shows_a_frame_later_calls_back_once_and_fades_out()
    {
        using var game = Ready();
        var lose = game.Component<LoseScene>();
        int retries = 0;
        lose.Show(() => retries++);
        Assert.False(Shown(lose.btnRetryLevel));
        // Right after Show the button is still hidden; two frames are run before it is expected.
        game.RunFrame();
        game.RunFrame();
        Assert.True(Shown(lose.btnRetryLevel));
        game.RunFor(0.5);
        Assert.Equal(1f, lose.container!.Alpha, 0.01f);
        game.Host.TapOn(lose.btnRetryLevel!);
        game.RunFor(0.1);
        Assert.True(Shown(lose.btnRetryLevel), "the retry button is still there while the popup fades out");
        // This second tap lands during the fade-out, with the button still shown, and must not
        // call the callback again.
        game.Host.TapOn(lose.btnRetryLevel!);
        Assert.Equal(1, retries);
        game.RunFor(0.5);
        Assert.False(lose.container.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_development_build_shows_no_skip_on_the_lose_popup()
    {
        // Without the normal boot the test can set the mode before the popup exists, but it has to
        // create the canvas itself.
        using var game = new GameTestHost(new GameSetup { Boot = false });
        game.World.MakeCurrent();
        ZavoGameConfig.Current.DevMode = DevelopmentMode.DEVELOPMENT;
        var canvas = GameObject.CreateRect("Canvas");
        canvas.AddComponent<Canvas>();
        var lose = LoseScene.Create(canvas.Transform);
        game.RunFrame();
        lose.Show(null);
        game.RunFor(0.6);
        Assert.True(Shown(lose.btnRetryLevel));
        Assert.False(Shown(lose.btnSkip));
    }

    [Fact]
    public void A_skip_video_closed_early_leaves_the_lose_popup_open_and_skip_usable()
    {
        using var game = Ready();
        game.VideosWithoutReward();
        game.RunFor(0.5);
        // Waits for a video to be available, since the skip tap below depends on one to play.
        Assert.True(game.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 5));
        var lose = game.Component<LoseScene>();
        int retries = 0;
        lose.Show(() => retries++);
        game.RunFor(0.6);
        game.Host.TapOn(lose.btnSkip!);
        Assert.False(lose.btnSkip!.Interactable);
        Assert.True(Shown(lose.btnRetryLevel), "retry stays usable while the video plays");
        // Skip is locked while the video plays; its unlocking marks the end of the attempt, after
        // which the popup must still be open with no retry counted.
        Assert.True(game.RunUntil(() => lose.btnSkip.Interactable, 15));
        Assert.True(lose.IsOpen);
        Assert.True(lose.container!.GameObject.ActiveSelf);
        Assert.Equal(0, retries);
    }
}
