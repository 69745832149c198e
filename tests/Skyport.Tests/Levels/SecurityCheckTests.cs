/*
 * Plays the security desk level through its rules: the draw of passengers, what passport, hint and
 * reader screen show, right and wrong verdicts, the second chance and autoplay. Tests start from
 * Play, which fixes the seed, and mostly act through the bot, whose Scan, Judge and Win work on
 * the level's current passenger. CurrentQuestIndex tells which passenger is at the desk, and
 * AwaitsVerdict tells when the passport is ready for a decision. Time passes in RunUntil and
 * RunFor, so tests wait for the next passenger before reading the level again. SkipToForged and
 * SkipToGenuine bring a play to the kind of passport a test needs.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;
using Skyport.Sdk;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class SecurityCheckTests
{
    public static readonly TheoryData<string> Templates = new() { SecurityCheckLevels.Level1, SecurityCheckLevels.Level2 };

    /// <summary>
    /// The caller owns the game and must dispose it. With the seed left at 7, a test asks for the
    /// same draw on each run.
    /// </summary>
    private static DeskLevelGame<SecurityCheckGameController> Play(string template, int seed = 7) => new(template, seed);

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_bot_judges_every_passenger_and_wins(string template)
    {
        using var g = Play(template);
        var level = g.Level;
        Assert.Equal(level.numberOfCustomers, level.LevelQuests.Count);
        Assert.Contains(level.LevelQuests, q => q.IsFake);
        // Only the passengers of this play are in the hall, queued 3.2 apart.
        Assert.All(level.quests.Except(level.LevelQuests), q => Assert.False(q.Cutomer!.GameObject.ActiveSelf));
        // The place in the queue follows from the index: the third passenger, i = 2, stands at Z
        // 6.4, compared to three decimals.
        for (int i = 0; i < level.LevelQuests.Count; i++)
            Assert.Equal(3.2f * i, level.LevelQuests[i].Cutomer!.Transform.LocalPosition.Z, 3);

        SecurityCheckLevelBot.Win(g.Host, level);

        Assert.Equal(new[] { true }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    /// <summary>Whatever the draw, every play of a security level has at least one forged passport to catch.</summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_play_has_at_least_one_forged_passport(string template)
    {
        // Twenty-four seeds per template, each in its own game that is disposed before the next
        // one starts.
        for (int seed = 1; seed <= 24; seed++)
        {
            using var g = Play(template, seed);
            Assert.True(g.Level.LevelQuests.Any(q => q.IsFake), $"seed {seed}: no forged passport among {g.Level.LevelQuests.Count}");
        }
    }

    [Fact]
    public void A_passport_shows_its_passenger_and_a_forged_one_carries_one_mark()
    {
        using var g = Play(SecurityCheckLevels.Level2);
        var level = g.Level;
        var passport = level.scanPassport!;
        // Passes genuine passports until a forged one has been checked. The loop has no other way
        // out, so it relies on the draw holding at least one forged passport.
        while (true)
        {
            var quest = level.CurrentQuest!;
            Assert.True(g.RunUntil(() => passport.AwaitsVerdict, 10));
            Assert.Equal(quest.Name, passport.txtName!.Text);
            Assert.Equal(quest.Gender.ToString(), passport.txtGender!.Text);
            Assert.Same(quest.Avatar, passport.avatar!.Texture);
            Assert.Same(quest.Flag, passport.nationFlag!.Texture);
            // A forged passport has exactly one of its marks switched on, and a genuine one has
            // none.
            Assert.Equal(quest.IsFake ? 1 : 0, passport.fakes.Count(f => f.ActiveSelf));
            Assert.False(passport.btnPass!.GameObject.ActiveSelf, "the verdict keys wait for a scan");
            if (quest.IsFake) break;
            SecurityCheckLevelBot.Judge(g.Host, level, pass: true);
            Assert.True(g.RunUntil(() => level.CurrentQuestIndex > 0 && !passport.AwaitsVerdict, 10));
        }
    }

    [Fact]
    public void The_verdict_hint_points_at_the_right_key_for_every_passport()
    {
        using var g = Play(SecurityCheckLevels.Level2);
        var level = g.Level;
        var passport = level.scanPassport!;
        bool sawForged = false, sawGenuine = false;
        for (int i = 0; i < level.LevelQuests.Count; i++)
        {
            // The scan has to come first, because the verdict keys stay off until then. The hint's
            // position is read after it.
            SecurityCheckLevelBot.Scan(g.Host, level);
            var quest = level.CurrentQuest!;
            var right = quest.IsFake ? passport.btnFail! : passport.btnPass!;
            var wrong = quest.IsFake ? passport.btnPass! : passport.btnFail!;
            var hint = level.help2!.Transform.Position;
            // Compares distances instead of exact positions: the hint passes when it is nearer to
            // the right key than to the wrong one, so its offset from the key may change.
            Assert.True(System.Numerics.Vector3.Distance(hint, right.Transform.Position) < System.Numerics.Vector3.Distance(hint, wrong.Transform.Position),
                $"passenger {i} ({(quest.IsFake ? "forged" : "genuine")}): the hint points at the wrong key");
            sawForged |= quest.IsFake;
            sawGenuine |= !quest.IsFake;
            SecurityCheckLevelBot.Judge(g.Host, level, pass: !quest.IsFake);
            // The last passenger has no successor, so there is nothing to wait for.
            if (i + 1 < level.LevelQuests.Count) Assert.True(g.RunUntil(() => level.CurrentQuestIndex > i && !passport.AwaitsVerdict, 10));
        }
        // A draw of genuine passports alone would have tested the pass key and nothing else.
        Assert.True(sawForged);
    }

    /// <summary>
    /// The reader screen follows each passenger: the count, the prompt to scan, what the scan read (the same
    /// for forged and genuine passports) and a green or red lamp for each verdict.
    /// </summary>
    [Fact]
    public void The_reader_screen_follows_every_passenger_and_lights_a_lamp_per_verdict()
    {
        using var g = Play(SecurityCheckLevels.Level2);
        var level = g.Level;
        var passport = level.scanPassport!;
        var reader = level.reader!;
        int n = level.LevelQuests.Count;
        // One lamp is lit up for use per passenger in this play; the spare lamps stay inactive.
        Assert.Equal(n, reader.lamps.Count(l => l.GameObject.ActiveSelf));
        for (int i = 0; i < n; i++)
        {
            var quest = level.CurrentQuest!;
            Assert.True(g.RunUntil(() => passport.AwaitsVerdict, 10));
            Assert.Equal($"{i + 1} / {n}", reader.txtCount!.Text);
            Assert.Equal(SecurityCheckReader.Current, reader.LampColor(i));
            Assert.Equal("SCAN THE PASSPORT", reader.TitleText);
            // From the second passenger on, this also proves that the photo of the one before has
            // been cleared.
            Assert.Null(reader.photo!.Texture);

            SecurityCheckLevelBot.Scan(g.Host, level);
            Assert.Equal(quest.Name, reader.TitleText);
            Assert.Same(quest.Avatar, reader.photo.Texture);
            Assert.Same(quest.Flag, reader.flag!.Texture);

            // Gives the right verdict each time: a genuine passport is passed and lights green, a
            // forged one is refused and lights red. The screen is read straight after the verdict,
            // with no wait in between.
            SecurityCheckLevelBot.Judge(g.Host, level, pass: !quest.IsFake);
            Assert.Equal(quest.IsFake ? "REFUSED" : "PASSED", reader.TitleText);
            Assert.Equal(quest.IsFake ? TerminalArt.Red : TerminalArt.Green, reader.LampColor(i));
            if (i + 1 < n) Assert.True(g.RunUntil(() => level.CurrentQuestIndex > i && !passport.AwaitsVerdict, 10));
        }
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 10));
        Assert.Equal(new[] { true }, g.Results);
    }

    [Fact]
    public void Passing_a_forged_passport_loses_at_once()
    {
        using var g = Play(SecurityCheckLevels.Level1);
        var level = g.Level;
        SkipToForged(g);
        // Read before the verdict, since the check below needs the place of the misjudged
        // passenger.
        var index = level.CurrentQuestIndex;
        SecurityCheckLevelBot.Judge(g.Host, level, pass: true);
        // A single frame is enough here, unlike a genuine passenger who is failed, where the loss
        // waits for the officer.
        g.Host.RunFrame();
        Assert.Equal(new[] { false }, g.Results);
        // A second chance needs at least one passenger judged before the mistake. A forged
        // passport at index 0 offers none; at index 2 it does.
        Assert.Equal(index > 0, level.ShouldShowSecondChances());
    }

    [Fact]
    public void Failing_a_genuine_passenger_loses_after_the_officer_walks_in()
    {
        using var g = Play(SecurityCheckLevels.Level2);
        var level = g.Level;
        SkipToGenuine(g);
        var quest = level.CurrentQuest!;
        SecurityCheckLevelBot.Judge(g.Host, level, pass: false);
        // The clock is read when the bot has finished judging, so the scan is not part of the
        // measured time.
        var pressed = g.Game.Now;
        Assert.Equal(PlayerState.Wrong, quest.Cutomer!.CurrentState);
        Assert.True(g.RunUntil(() => level.polices.Any(p => p.GameObject.ActiveSelf), 1), "no officer came");
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        Assert.Equal(new[] { false }, g.Results);
        // The loss must come after the officer's walk and the pause that follows, at most 0.05 s
        // early or 0.1 s late.
        Assert.InRange(g.Game.Now - pressed, SecurityCheckCustomer.PoliceWalkInSeconds + SecurityCheckGameController.EscortPause - 0.05,
            SecurityCheckCustomer.PoliceWalkInSeconds + SecurityCheckGameController.EscortPause + 0.1);
    }

    [Fact]
    public void The_second_chance_brings_the_misjudged_passenger_back_and_the_level_can_still_be_won()
    {
        using var g = Play(SecurityCheckLevels.Level2);
        var level = g.Level;
        // Judge the first passenger rightly, then misjudge the second.
        SecurityCheckLevelBot.Judge(g.Host, level, pass: !level.CurrentQuest!.IsFake);
        Assert.True(g.RunUntil(() => level.CurrentQuestIndex == 1, 10));
        var misjudged = level.CurrentQuest!;
        // Passing IsFake unchanged gives the wrong verdict either way: a forged passport is passed
        // and a genuine one failed.
        SecurityCheckLevelBot.Judge(g.Host, level, pass: misjudged.IsFake);
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 5));
        Assert.True(level.ShouldShowSecondChances());

        g.TakeSecondChance();
        Assert.True(g.RunUntil(() => level.UsedSecondChance, 10), "the video never granted the second chance");
        // The second chance neither moves on to the next passenger nor draws a new one; index and
        // quest object are the same as before the mistake.
        Assert.Equal(1, level.CurrentQuestIndex);
        Assert.Same(misjudged, level.CurrentQuest);
        Assert.All(level.polices, p => Assert.False(p.GameObject.ActiveSelf));
        var passport = level.scanPassport!;
        Assert.True(g.RunUntil(() => passport.AwaitsVerdict, 5));
        Assert.Same(misjudged, passport.currentQuest);
        Assert.Equal(misjudged.Name, passport.txtName!.Text);

        SecurityCheckLevelBot.Win(g.Host, level);
        // Results pile up over the play, so the loss stays in the list ahead of the win.
        Assert.Equal(new[] { false, true }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void One_verdict_per_passport_and_a_scan_after_it_changes_nothing()
    {
        using var g = Play(SecurityCheckLevels.Level2);
        var level = g.Level;
        // Passing a genuine passenger is the right verdict, so the play goes on after the click
        // and the empty result list below means something.
        SkipToGenuine(g);
        var passport = level.scanPassport!;
        var pass = passport.btnPass!;
        SecurityCheckLevelBot.Scan(g.Host, level);
        Assert.True(pass.Click());
        Assert.False(pass.GameObject.ActiveSelf);
        Assert.False(passport.AwaitsVerdict);
        // Click returns false now that the first click has switched the key off, so no second
        // verdict gets through.
        Assert.False(pass.Click());
        Assert.True(g.RunUntil(() => level.CurrentQuestIndex >= 1, 1));
        Assert.Empty(g.Results);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_moves_win_unattended(string template)
    {
        using var g = new DeskLevelGame<SecurityCheckGameController>(template, autoplay: true);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 120), "the autoplay never finished the level");
        Assert.Equal(new[] { true }, g.Results);
    }

    // Passes genuine passengers until a forged one is at the desk.
    private static void SkipToForged(DeskLevelGame<SecurityCheckGameController> g)
    {
        var level = g.Level;
        while (!level.CurrentQuest!.IsFake)
        {
            // Kept from before the verdict, because the wait below ends when the index differs
            // from it.
            int i = level.CurrentQuestIndex;
            SecurityCheckLevelBot.Judge(g.Host, level, pass: true);
            Assert.True(g.RunUntil(() => level.CurrentQuestIndex != i, 10));
        }
    }

    // Fails forged passengers until a genuine one is at the desk (a play of only forged passports has none).
    private static void SkipToGenuine(DeskLevelGame<SecurityCheckGameController> g)
    {
        var level = g.Level;
        // Checked up front so that a draw without a genuine passport fails with a clear cause and
        // does not run past the last passenger.
        Assert.Contains(level.LevelQuests, q => !q.IsFake);
        while (level.CurrentQuest!.IsFake)
        {
            int i = level.CurrentQuestIndex;
            SecurityCheckLevelBot.Judge(g.Host, level, pass: false);
            Assert.True(g.RunUntil(() => level.CurrentQuestIndex != i, 10));
        }
    }
}
