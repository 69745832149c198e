/*
 * Tests the chat level, where each reply leads to another message, a win or a dead end. The
 * built-in conversations are played through DeskLevelGame with ChatMasterMoves. Special cases use
 * the JSON strings in Conversation: RegisterFixture stores one as a text resource together with a
 * level template that points to it, and the level then runs in a PhysicsLevelRun or a whole game.
 * In a PhysicsLevelRun the test calls StartLevel itself, so it can look at the chat before the
 * level has started.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class ChatMasterTests
{
    public static readonly TheoryData<string> Templates = new() { ChatMasterLevels.Level1, ChatMasterLevels.Level2 };

    private static readonly ChatMasterMoves Moves = new();

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_talk_their_way_to_the_winning_message(string template)
    {
        using var g = new DeskLevelGame<ChatMasterGameController>(template);
        var level = g.Level;
        // Checked before playing, so that a conversation without a winning branch fails with its
        // own message and not as a timeout.
        Assert.True(ChatMasterMoves.CanWin(level.ChatData), "the conversation has no winning branch");
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 60, level.Transform), "the winning moves timed out");

        Assert.Equal(new[] { true }, g.Results);
        // The outcome is reported once, while the game is still in PLAY. The change to WIN comes
        // afterwards.
        Assert.Equal(GameState.PLAY, Assert.Single(g.ResultStates));
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
        // The history alternates, the other person first and last (the winning message).
        Assert.True(level.Bubbles.Count >= 3 && level.Bubbles.Count % 2 == 1);
        Assert.All(level.answerItems, a => Assert.False(a.GameObject.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_dead_end_reply_loses(string template)
    {
        using var g = new DeskLevelGame<ChatMasterGameController>(template);
        var level = g.Level;
        // Lose may return null by its type, so the ! relies on both built-in conversations giving
        // it a losing reply to choose.
        Assert.True(g.Host.Play(t => Moves.Lose(t, level)!, 60, level.Transform), "the losing moves timed out");
        Assert.Equal(new[] { false }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.LOSE, 5));
        Assert.False(level.ShouldShowSecondChances());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_wins_unattended(string template)
    {
        using var g = new DeskLevelGame<ChatMasterGameController>(template, autoplay: true);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 90), "the autoplay never finished the chat");
        Assert.Equal(new[] { true }, g.Results);
    }

    [Fact]
    public void The_other_person_types_for_four_steps_before_each_message()
    {
        using var run = Fixture(Conversation.Branching, buttons: 3);
        var level = run.Level<ChatMasterGameController>();
        var seen = new List<(string Text, double At)>();
        var typing = level.txtTyping!;
        // Runs frame by frame until the first bubble appears, with 5 s as a stop in case it never
        // does.
        while (level.Bubbles.Count == 0 && run.Now < 5)
        {
            // Only changes of the text are noted, each with the time at which it was first seen,
            // so a text that stays for many frames gives a single entry.
            if (seen.Count == 0 || seen[^1].Text != typing.Content) seen.Add((typing.Content, run.Now));
            run.Host.RunFrame();
        }
        // The blank text before typing starts is skipped. The blank that comes with the bubble is
        // not in the list, because the loop has ended by then.
        Assert.Equal(new[] { "Typing", "Typing.", "Typing..", "Typing..." }, seen.Select(s => s.Text).SkipWhile(t => t == ""));
        // The bubble comes as the indicator clears, 0.8 s after the first step.
        Assert.Equal("", typing.Content);
        // Four steps in 0.8 s make 0.2 s each. The range leaves room for the length of a frame.
        Assert.InRange(run.Now - seen.First(s => s.Text == "Typing").At, 0.78, 0.85);
        Assert.Equal("Hi there!", level.Bubbles[0].txtMessage!.Content);
    }

    [Fact]
    public void Fewer_answers_than_buttons_show_only_theirs_and_a_reply_into_nothing_loses()
    {
        using var run = Fixture(Conversation.OneAnswerIntoNothing, buttons: 3);
        var level = run.Level<ChatMasterGameController>();
        run.StartLevel();
        // The buttons are filled once the opening message has been typed, so they are read only
        // when the level awaits an answer.
        Assert.True(run.Host.RunUntil(() => level.AwaitsAnswer, 5));
        Assert.Equal(new[] { true, false, false }, level.answerItems.Select(a => a.GameObject.ActiveSelf));
        Assert.Equal("Hello?", level.answerItems[0].txtMessage!.Content);

        run.Host.TapOn(level.answerItems[0].btn!);
        // Every button goes at the press; the reply's bubble follows at the next look.
        Assert.All(level.answerItems, a => Assert.False(a.GameObject.ActiveSelf));
        Assert.True(run.RunUntilFinished(2));
        Assert.False(run.Result);
        Assert.Equal(new[] { "Hi there!", "Hello?" }, level.Bubbles.Select(b => b.txtMessage!.Content));
        // Running on for 2 s shows that the loss is not reported a second time.
        run.Host.RunFor(2);
        Assert.Equal(1, run.Finishes);
    }

    /// <summary>
    /// An opening message that wins, one with no Answers field and one with an empty list each end
    /// the chat at once. The missing and the empty list must both count as a loss.
    /// </summary>
    [Theory]
    [InlineData(Conversation.WinAtOnce, true)]
    [InlineData(Conversation.NoAnswers, false)]
    [InlineData(Conversation.EmptyAnswers, false)]
    public void An_ending_reached_before_the_start_is_reported_once_at_the_start(string json, bool win)
    {
        using var run = Fixture(json, buttons: 2);
        var level = run.Level<ChatMasterGameController>();
        // Two seconds are enough for the message to be typed, so the outcome is known while
        // nothing has been reported yet.
        run.Host.RunFor(2);
        Assert.Equal(win, level.Outcome);
        Assert.Single(level.Bubbles);
        Assert.Null(run.Result);

        run.StartLevel();
        Assert.Equal(win, run.Result);
        // A repeated start must not report the outcome again.
        run.StartLevel();
        run.Host.RunFor(1);
        Assert.Equal(1, run.Finishes);
    }

    /// <summary>
    /// Cut-off JSON, an array in place of an object, an empty question and an empty text are all
    /// treated as broken. The level then shows nothing and reports neither a win nor a loss.
    /// </summary>
    [Theory]
    [InlineData("{ \"Question\": \"Hi\", \"Answers\": [ ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Question\": \"\" }")]
    [InlineData("")]
    public void Conversation_text_that_cannot_be_read_is_logged_and_shows_nothing(string json)
    {
        using var run = Fixture(json, buttons: 2);
        var level = run.Level<ChatMasterGameController>();
        run.StartLevel();
        run.Host.RunFor(3);
        Assert.True(level.IsBroken);
        Assert.Contains(run.Log, l => l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Empty(level.Bubbles);
        Assert.All(level.answerItems, a => Assert.False(a.GameObject.ActiveSelf));
        Assert.Equal(0, run.Finishes);
    }

    [Fact]
    public void A_broken_conversation_skips_its_day_in_the_game()
    {
        const string name = "ChatMaster_Broken";
        using var game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { LevelName = name, Seed = 3 },
            BeforeBoot = g =>
            {
                // The game's world is made current before the fixture is registered, and both
                // happen before the boot, so the level named in the options can be found when the
                // game loads it.
                g.World.MakeCurrent();
                RegisterFixture(name, "{ not json", 2);
            },
        });
        game.RunUntilReady();
        var before = game.Game.Level;
        // Waiting for the chat level to load first makes sure that the step to the next day comes
        // from the broken level.
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is ChatMasterGameController, 20));
        Assert.True(game.RunUntil(() => game.Game.Level == before + 1 && game.State == GameState.READY, 20), "the broken level was not skipped");
        Assert.Contains(game.Log, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    private static class Conversation
    {
        /// <summary>
        /// Holds the three ways a reply can end the chat: "Hey" leads to a message without answers
        /// that does not win, "Hello" leads to the winning one, and "Yo" leads to no message at
        /// all.
        /// </summary>
        public const string Branching = """
            {"Question":"Hi there!","Answers":[{"Answer":"Hey","Question":{"Question":"Bye","IsWin":false}},
              {"Answer":"Hello","Question":{"Question":"Yay","IsWin":true}},{"Answer":"Yo"}]}
            """;
        public const string OneAnswerIntoNothing = """{"Question":"Hi there!","Answers":[{"Answer":"Hello?"}]}""";
        public const string WinAtOnce = """{"Question":"You already won!","IsWin":true}""";
        public const string NoAnswers = """{"Question":"Leave me alone."}""";
        public const string EmptyAnswers = """{"Question":"Leave me alone.","Answers":[]}""";
    }

    private static PhysicsLevelRun Fixture(string json, int buttons) =>
        new("ChatMaster_Test", () => RegisterFixture("ChatMaster_Test", json, buttons));

    /// <summary>
    /// The text and the template are registered under the same name with different path prefixes.
    /// The layout is a copy of Level1 in which only the conversation path and the number of buttons
    /// differ, so a fixture can have more buttons than answers.
    /// </summary>
    private static void RegisterFixture(string name, string json, int buttons)
    {
        var path = ChatMasterLayout.ChatPath + name;
        Resources.RegisterText(path, json);
        var layout = ChatMasterLayout.Level1 with { Conversation = path, Buttons = buttons };
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + name, root => ChatMasterTemplate.Build(root, layout));
    }
}
