/*
 * Checks when the rating prompt appears, how an answer carries over restarts, and how the
 * settings, feedback and confirm popups behave around it. Clocked supplies a clock that the tests
 * move by hand and a list of opened addresses, and its Boot starts or restarts a game wired to
 * both. Two kinds of time run side by side: Clocked.Now decides the waits of minutes and days,
 * while RunFor and RunUntil advance the game's frames for taps and popup animations. Moving one
 * does not move the other, so a test that needs both has to advance both.
 */
using Newtonsoft.Json.Linq;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Sdk;

/// <summary>When the game asks for a rating, what the player's answers do across restarts, and the popups around it.</summary>
public sealed class AppRaterTests
{
    private static readonly DateTime Installed = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    // A game whose rating prompt reads a clock the test moves, and whose URL opener records instead of opening.
    private sealed class Clocked
    {
        /// <summary>
        /// Read through a lambda on each call, so adding to this field takes effect at once in a
        /// running game. It lives outside the host and therefore carries on across a restart.
        /// </summary>
        public DateTime Now = Installed;
        public readonly List<string> Opened = new();

        /// <summary>
        /// The hooks go in through BeforeBoot so that the clock and the URL opener are in place
        /// before boot. A restart needs a fresh setup with the same hooks, or the new game would
        /// not read the test's clock.
        /// </summary>
        public GameSetup Setup() => new()
        {
            BeforeBoot = g =>
            {
                g.Hub.Rating.Clock = () => Now;
                g.World.App.UrlOpener = url => Opened.Add(url);
            },
        };

        /// <summary>
        /// Given a previous host, restarts it instead of creating a new one, which is how stored
        /// answers reach the next run. The caller must replace its old host and fetch components
        /// again from the returned one.
        /// </summary>
        public GameTestHost Boot(GameTestHost? previous = null)
        {
            var game = previous is null ? new GameTestHost(Setup()) : previous.Restart(Setup());
            game.RunUntilReady();
            return game;
        }
    }

    private sealed class RecordingDialog : IRateDialog
    {
        private Action? dismiss;
        public int Shows;

        public void SetOnDismiss(Action? callback) => dismiss = callback;
        public void HandleEvent(string name, string value) { }
        public void Dismiss() => dismiss?.Invoke();

        /// <summary>
        /// Dismisses itself before returning, so the dismiss callback has already run when the next
        /// game starts and ten games can be played without advancing a frame.
        /// </summary>
        public void Show(RateAlert alert)
        {
            Shows++;
            Dismiss();
        }
    }

    /// <summary>
    /// With a minimum of 5, games 1 to 4 are silent, game 5 asks on the count alone, game 6 is
    /// silent, and 7 and 9 ask because scores of 700 and 900 each beat the best so far. A minimum
    /// of 0 turns asking off, high scores included.
    /// </summary>
    [Theory]
    [InlineData(5, "5,7,9")]
    [InlineData(1, "1,7,9")]
    [InlineData(0, "")]
    public void Asks_at_the_minimum_game_count_and_afterwards_only_on_a_new_high_score(int minimum, string expectedAsks)
    {
        var clock = new Clocked();
        using var game = clock.Boot();
        ZavoAppRater.Initialize("", "com.skyport.airport", 0, 0, minimum);
        var dialog = new RecordingDialog();
        ZavoAppRater.SetCustomAlert(dialog);
        // The clock moves once, before the first game. All ten games then share one instant, so
        // just the game count and the score can tell them apart.
        clock.Now += TimeSpan.FromMinutes(5);

        var asked = new List<int>();
        for (int game_ = 1; game_ <= 10; game_++)
        {
            // Taking the count before the game starts ties a show to the game that caused it,
            // whether it came at the start or at the finish.
            var before = dialog.Shows;
            ZavoSauce.OnGameStarted(game_);
            // Games 7 and 9 set a new high score; the others do not.
            ZavoSauce.OnGameFinished(game_, true, game_ is 7 or 9 ? game_ * 100 : 0);
            if (dialog.Shows > before) asked.Add(game_);
        }
        Assert.Equal(expectedAsks, string.Join(",", asked));
    }

    [Fact]
    public void Maybe_later_waits_out_the_cooldown_across_a_restart_and_no_thanks_never_asks_again()
    {
        var clock = new Clocked();
        // Not a using declaration, because the variable is reassigned at each restart; the finally
        // block disposes whichever host is current.
        var game = clock.Boot();
        try
        {
            var dialog = game.Component<ZavoAppRaterCustomUI>();
            ZavoSauce.TryToShowAppRater();
            Assert.False(dialog.IsShown, "asked within a minute of the install");

            // Two minutes after the install is past the launch wait, so the same call that was
            // refused a moment ago now opens the dialog.
            clock.Now += TimeSpan.FromMinutes(2);
            ZavoSauce.TryToShowAppRater();
            Assert.True(game.RunUntil(() => dialog.IsShown, 2));
            Assert.Equal("Rate us!", dialog.titleText!.Content);
            Assert.Equal("Do you enjoy the game?", dialog.messageText!.Content);
            Assert.Equal(new[] { "Rate now", "Maybe later", "No, thanks" },
                new[] { dialog.positiveButton, dialog.neutralButton, dialog.negativeButton }.Select(b => ScreenKit.LabelOf(b!)!.Content));
            game.RunFor(0.4);
            game.Host.TapOn(dialog.neutralButton!);
            Assert.Contains(game.Log, l => l.EndsWith("ZavoAppRater: Rating dialog answered: Maybe later", StringComparison.Ordinal));
            // Waits for the dialog's canvas object to go inactive, which shows that the popup has
            // really been put away before the game restarts.
            Assert.True(game.RunUntil(() => !dialog.GameObject.GetComponentInChildren<CanvasGroup>(true)!.GameObject.ActiveSelf, 2));

            clock.Now += TimeSpan.FromHours(1);
            game = clock.Boot(game);
            dialog = game.Component<ZavoAppRaterCustomUI>();
            // Gets past the launch wait of the new run first. Otherwise that wait alone could keep
            // the dialog closed, and the check below would say nothing about the cooldown, which
            // is 1 hour and 2 minutes old here.
            clock.Now += TimeSpan.FromMinutes(2);
            ZavoSauce.TryToShowAppRater();
            game.RunFor(0.5);
            Assert.False(dialog.IsShown, "asked again within the day after \"Maybe later\"");

            clock.Now += TimeSpan.FromDays(1);
            ZavoSauce.TryToShowAppRater();
            Assert.True(game.RunUntil(() => dialog.IsShown, 2), "not asked once the cooldown passed");
            game.RunFor(0.4);
            game.Host.TapOn(dialog.negativeButton!);
            Assert.Empty(clock.Opened);

            // A hundred days is far beyond the one-day cooldown, so silence now has to come from
            // the stored refusal.
            clock.Now += TimeSpan.FromDays(100);
            game = clock.Boot(game);
            dialog = game.Component<ZavoAppRaterCustomUI>();
            clock.Now += TimeSpan.FromMinutes(2);
            ZavoSauce.TryToShowAppRater();
            game.RunFor(0.5);
            Assert.False(dialog.IsShown, "asked again after \"No, thanks\"");
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Rate_now_opens_the_store_page_once_and_offline_the_prompt_waits()
    {
        var clock = new Clocked();
        using var game = clock.Boot();
        var dialog = game.Component<ZavoAppRaterCustomUI>();
        clock.Now += TimeSpan.FromMinutes(2);
        game.Online = false;
        ZavoSauce.TryToShowAppRater();
        game.RunFor(0.5);
        Assert.False(dialog.IsShown, "asked without a network");

        // The request is repeated with Now unchanged, so the network is the condition that made
        // the difference.
        game.Online = true;
        ZavoSauce.TryToShowAppRater();
        Assert.True(game.RunUntil(() => dialog.IsShown, 2));
        game.RunFor(0.4);
        game.Host.TapOn(dialog.positiveButton!);
        // Comparing with a one-element list checks the address and also that the tap opened it a
        // single time.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + Application.Identifier }, clock.Opened);
        Assert.Equal(1, game.World.Prefs.GetInt(RatePrompt.RatedKey));
        game.RunFor(1);
        // The rated flag was stored just above, so this shows that forcing gets past it.
        ZavoAppRater.ForceShow();
        Assert.True(dialog.IsShown, "forced showing ignores the conditions");
    }

    [Fact]
    public void The_dialog_hides_the_buttons_an_alert_lacks_and_the_confirm_popup_shows_only_what_it_is_asked_for()
    {
        using var game = new Clocked().Boot();
        var dialog = game.Component<ZavoAppRaterCustomUI>();
        // A null title and a null last button are the parts this alert lacks. The buttons go in
        // the order positive, neutral, negative, so it is the negative one that must be hidden.
        dialog.Show(new RateAlert(null, "Message", new RateAlertButton("Yes", null), new RateAlertButton("Later", null), null));
        Assert.False(dialog.negativeButton!.GameObject.ActiveSelf);
        Assert.False(dialog.titleText!.GameObject.ActiveSelf);
        Assert.True(dialog.positiveButton!.GameObject.ActiveSelf && dialog.neutralButton!.GameObject.ActiveSelf);
        dialog.Dismiss();
        game.RunFor(0.4);

        var popup = game.Component<PopupController>();
        var answers = new List<bool>();
        // Compare the flags with those of the "SURE?" call below: false, false and a final true
        // leave the close button alone, while true, true and a final false give the yes and no
        // buttons on their panel without a close button.
        popup.Show("NOTE", "Just so you know", false, false, true, true, answers.Add);
        Assert.True(popup.btnClose!.GameObject.ActiveSelf);
        Assert.False(popup.btnPanel!.ActiveSelf || popup.btnYes!.GameObject.ActiveSelf || popup.btnNo!.GameObject.ActiveSelf);
        // A second show while the first still pops in is dropped, but answered at once.
        var dropped = new List<bool>();
        popup.Show("AGAIN", "Too soon", true, true, true, false, dropped.Add);
        Assert.Equal(new[] { false }, dropped);
        game.RunFor(0.5);
        game.Host.TapOn(popup.btnClose);
        game.RunFor(0.6);
        Assert.Equal(new[] { false }, answers);

        popup.Show("SURE?", "Start again?", true, true, true, false, answers.Add);
        Assert.False(popup.btnClose.GameObject.ActiveSelf);
        Assert.True(popup.btnYes!.GameObject.ActiveSelf && popup.btnNo!.GameObject.ActiveSelf && popup.btnPanel.ActiveSelf);
        game.RunFor(0.5);
        game.Host.TapOn(popup.btnYes);
        // The answer is not delivered by the tap itself. The list still holds just the false from
        // closing the first popup, and the true arrives once the popup has had time to close.
        Assert.Equal(new[] { false }, answers);
        game.RunFor(0.6);
        Assert.Equal(new[] { false, true }, answers);
        Assert.False(popup.btnPanel.ActiveSelf);
    }

    [Fact]
    public void Rate_us_in_settings_leads_a_sad_player_to_feedback_written_to_the_data_folder_and_a_happy_one_marks_the_version()
    {
        using var game = new Clocked().Boot();
        var settings = game.Component<SettingScene>();
        game.RunFor(0.5);
        game.Host.TapOn(settings.btnSettings!);
        game.RunFor(0.4);
        game.Host.TapOn(settings.btnRateUs!);
        var rate = game.Component<RatePopup>();
        game.RunFor(0.5);
        Assert.True(rate.PopupAnim!.IsShown);
        game.Host.TapOn(rate.BtnSad!);
        var feedback = game.Component<FeedbackPopupManager>();
        // Waits for the animation to end as well as for IsShown, since the popup counts as shown
        // while it is still moving.
        Assert.True(game.RunUntil(() => feedback.PopupAnimation!.IsShown && !feedback.PopupAnimation.isAnimating, 2));
        var file = Path.Combine(game.Profile, FeedbackPopupManager.FileName);

        game.Host.TapOn(feedback.BtnSend!);
        game.RunFor(0.2);
        Assert.False(File.Exists(file), "an empty feedback was written");
        Assert.NotEqual("", feedback.TxtHint!.Content);

        // The quotation marks check that the text is escaped: the file must still hold one line
        // that parses as JSON and gives the same text back.
        game.Host.TypeInto(feedback.TxtContent!, "More \"landing\" days, please");
        game.Host.TapOn(feedback.BtnSend!);
        Assert.True(game.RunUntil(() => !feedback.PopupAnimation!.IsShown, 3), "the popup stayed after sending");
        var line = Assert.Single(File.ReadAllLines(file));
        var json = JObject.Parse(line);
        Assert.Equal("More \"landing\" days, please", (string?)json["text"]);
        Assert.Equal("1.0.0", (string?)json["version"]);
        Assert.True(DateTime.TryParse((string?)json["time"], out _));

        // Sending feedback after the sad face must not count as a rating; the smile further down
        // is what sets the mark.
        Assert.False(RatePopup.IsRateForThisVersion);
        rate.Show();
        game.RunFor(0.5);
        game.Host.TapOn(rate.BtnSmile!);
        game.RunFor(0.5);
        Assert.True(RatePopup.IsRateForThisVersion);
        // The version is part of the key, so the mark belongs to 1.0.0 and another version would
        // look under a different key.
        Assert.Equal("TRUE", game.World.Prefs.GetString(RatePopup.RATED_FOR_VERSION_KEY + "1.0.0"));
    }

    [Fact]
    public void Autoplay_answers_the_rating_dialog_with_maybe_later()
    {
        var clock = new Clocked();
        // Copies the setup to add the autoplay option while keeping the clock hooks. Boot takes no
        // options, so this test creates the host and waits for readiness itself.
        using var game = new GameTestHost(clock.Setup() with { Options = new GameBootOptions { Autoplay = true } });
        game.RunUntilReady();
        clock.Now += TimeSpan.FromMinutes(2);
        ZavoAppRater.ForceShow();
        var dialog = game.Component<ZavoAppRaterCustomUI>();
        Assert.True(game.RunUntil(() => !dialog.IsShown, 5), "autoplay left the rating dialog open");
        // The wait above would also end if the dialog had never opened, so the log line and the
        // stored postpone time are what prove that it was answered.
        Assert.Contains(game.Log, l => l.EndsWith("Rating dialog answered: Maybe later", StringComparison.Ordinal));
        Assert.NotEqual("", game.World.Prefs.GetString(RatePrompt.PostponedAtKey));
    }
}
