/*
 * Checks how the airport gets its name: the camera flight to the sign, typing into the name box,
 * confirming by button or Return, and the signs that show the result. Keystrokes go through the
 * host, and the name is stored in capitals as it is typed, while the box keeps the letters as
 * entered. Confirming does not store the name; it ends the level if the name is not blank. The
 * later tests follow the stored name into a restarted game and onto signs that are already
 * standing.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

public sealed class SmallAirportNameTests
{
    private static string Stored(GameTestHost game)
    {
        game.World.MakeCurrent();
        return Prefs.GetString(AirportName.AIRPORT_NAME_KEY, "<none>");
    }

    [Fact]
    public void The_bot_names_the_airport_in_capitals_and_wins()
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForNameBox(game);
        // Nothing is reported before the first keystroke.
        Assert.Equal(GameState.READY, game.State);
        // The waiting caret stands before the placeholder, not inside its words.
        var field = level.ifAirportName!;
        Assert.True(game.RunUntil(() => field.TryGetCaret(out _), 2));
        // Asks again because the wait above threw the caret away. No frame runs in between, so the
        // answer still holds.
        field.TryGetCaret(out var caret);
        var hint = (Text)field.Placeholder!;
        var words = hint.GetLayout().Lines[0];
        // Caret and words are each measured inside their own text element. Adding the element's
        // local X brings both into the space of the box, which takes the two elements to be
        // siblings.
        var caretX = caret.XMax + field.TextComponent!.RectTransform.LocalPosition.X;
        var wordsX = words.X + hint.RectTransform.LocalPosition.X;
        Assert.True(caretX <= wordsX, $"caret ends at {caretX:0}, the placeholder starts at {wordsX:0}");

        // A single letter goes in first, so that the change from READY to PLAY can be tied to the
        // first keystroke.
        game.Host.TypeInto(level.ifAirportName!, "s");
        Assert.Equal(GameState.PLAY, game.State);
        game.World.MakeCurrent();
        var hud = GameScene.Instance!;
        Assert.False(hud.btnSkip!.GameObject.ActiveSelf);
        Assert.False(hud.btnResetLevel!.GameObject.ActiveSelf);

        game.Host.Type("unny bay");
        // Stored before any confirmation: the name follows the typing, and the button pressed
        // later just ends the level.
        Assert.Equal("SUNNY BAY", Stored(game));
        Assert.Equal("sunny bay", level.ifAirportName!.Text);
        Assert.Equal("sunny bay", level.ifAirportName.TextComponent!.Content);
        Assert.Equal("SUNNY BAY", level.txtSign!.Text);
        Assert.False(level.IsFinished);

        game.Host.TapOn(level.btnConfirm!);
        Assert.True(level.IsFinished);
        Assert.False(level.IsInputShown);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5), "the named level was not won");
        // The win has moved the game on to the next level number.
        Assert.Equal(1, game.Game.Level);
        Assert.Equal("SUNNY BAY", Stored(game));
    }

    [Fact]
    public void Return_ends_the_edit_and_wins_like_the_button()
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForNameBox(game);
        game.Host.TypeInto(level.ifAirportName!, "Bay");
        // Return takes the place of the button, which this test leaves untouched.
        game.Host.TapKey(KeyCode.Return);
        Assert.True(level.IsFinished);
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
    }

    [Fact]
    public void The_camera_flies_to_the_sign_before_the_name_box_comes_up()
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForLevel<AirportNameGameController>(game);
        // One frame runs so that the level's camera has its starting place before the distance is
        // measured.
        game.RunFrame();
        game.World.MakeCurrent();
        var rig = game.Game.CameraController!.Transform;
        var cam = level.LevelCamera!.Transform;
        // Allows three units, since the flight may already have moved a little in its first frame.
        Assert.True(Vector3.Distance(cam.Position, rig.Position) < 3f, $"the flight starts at the game's camera, not at {cam.Position}");
        Assert.False(level.IsInputShown);

        Assert.True(game.RunUntil(() => level.IsInputShown, 3));
        // The box appears once the flight is over, so the camera must already be at its end pose
        // here.
        Assert.True(Vector3.Distance(cam.Position, new Vector3(47f, 23f, 30f)) < 0.01f, $"camera at {cam.Position}");
        var e = cam.EulerAngles;
        // DeltaAngle takes the shorter way round the circle: a turn of 359.98 degrees counts as
        // 0.02 away from 0, where plain subtraction would fail.
        Assert.True(MathF.Abs(e.X - 9f) < 0.05f && MathF.Abs(Mathf.DeltaAngle(e.Y, 0f)) < 0.05f, $"camera turned to {e}");
        Assert.True(level.ifAirportName!.IsFocused, "the box takes the keys at once");
        // The sign stands in full view of the end pose.
        var sp = level.LevelCamera.WorldToScreenPoint(level.txtSign!.Transform.Position);
        Assert.InRange(sp.X, 0f, game.World.Screen.Width);
        // Across, the sign may be anywhere on the screen; in height it has to lie in the half with
        // the larger Y values.
        Assert.InRange(sp.Y, game.World.Screen.Height * 0.5f, game.World.Screen.Height);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_name_is_not_taken_and_the_box_waits(string typed)
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForNameBox(game);
        // In the empty case nothing is typed, so the button is pressed on an untouched box.
        if (typed.Length > 0) game.Host.TypeInto(level.ifAirportName!, typed);
        game.Host.TapOn(level.btnConfirm!);
        // Both ways of confirming are tried on the blank name, and neither may end the level.
        game.Host.TapKey(KeyCode.Return);
        // Leaves time for a late finish to show itself before the checks.
        game.RunFor(2);
        Assert.False(level.IsFinished);
        Assert.True(level.IsInputShown);
        Assert.True(level.ifAirportName!.IsFocused, "the box is ready for another try");
        Assert.NotEqual(GameState.WIN, game.State);

        // Typing a name afterwards still wins.
        game.Host.TypeInto(level.ifAirportName, "Ok");
        game.Host.TapKey(KeyCode.Return);
        Assert.True(level.IsFinished);
    }

    [Fact]
    public void The_name_stops_at_twenty_one_letters()
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForNameBox(game);
        game.Host.TypeInto(level.ifAirportName!, "abcdefghijklmnopqrstuvwxyz");
        game.Host.Type("123");
        // The 26 letters are cut after the 21st, "u", and the digits typed afterwards are dropped
        // as well. The box never shows more than what is stored.
        Assert.Equal("abcdefghijklmnopqrstu", level.ifAirportName!.Text);
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTU", Stored(game));
    }

    [Fact]
    public void Backspace_takes_the_stored_name_back_with_the_box()
    {
        using var game = SmallAirportBot.Boot(SmallAirportLevels.Name);
        game.RunUntilReady();
        var level = SmallAirportBot.WaitForNameBox(game);
        game.Host.TypeInto(level.ifAirportName!, "Sky");
        // One backspace for each of the three letters. The store has to follow the box down as
        // well as up, or the deleted name would come back at the next start.
        game.Host.Type("\b\b\b");
        Assert.Equal("", Stored(game));
        game.Host.TapKey(KeyCode.Return);
        Assert.False(level.IsFinished);
    }

    [Fact]
    public void The_label_shows_the_stored_name_from_the_next_start_and_nothing_before_one_is_stored()
    {
        using var first = SmallAirportBot.Boot(SmallAirportLevels.Name);
        first.RunUntilReady();
        first.World.MakeCurrent();
        // Created before a name exists and kept, so that the same label can be checked again after
        // the naming.
        var unnamed = AirportName.Create(null);
        // The label gets a frame to set itself up before its text is read.
        first.RunFrame();
        Assert.Equal("", unnamed.txtName!.Text);
        Assert.Equal("", unnamed.NameOfAirport);

        SmallAirportBot.NameAirport(first, "Blue Lagoon");
        // Updated in place, without creating the label again or restarting.
        Assert.Equal("BLUE LAGOON", unnamed.txtName.Text);

        // The second game starts from what the first one stored, and the label created in it has
        // to find the name there.
        using var second = first.Restart();
        second.RunUntilReady();
        second.World.MakeCurrent();
        var label = AirportName.Create(null);
        second.RunFrame();
        Assert.Equal("BLUE LAGOON", label.txtName!.Text);
        Assert.Equal("BLUE LAGOON", AirportName.Instance.NameOfAirport);
    }
}

public sealed class AirportNameSignTests
{
    [Fact]
    public void Every_live_sign_shows_the_new_name_and_the_terminal_sign_waits_for_one()
    {
        using var game = new Skyport.Tests.Harness.GameTestHost();
        game.RunUntilReady();
        game.World.MakeCurrent();
        // Single fails unless exactly one sign has hideWhenUnnamed set. Inactive objects are
        // searched too, so a hidden sign is still found.
        var terminal = Skyport.Engine.GameObject.FindObjectsOfType<AirportName>(includeInactive: true).Single(s => s.hideWhenUnnamed);
        // Hiding works on the children; the sign object itself is not checked.
        Assert.All(terminal.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));

        var levelSign = AirportName.Create(null);
        // The name is set on one sign and read from the other with no frame in between, so the
        // setter must update the signs itself and not leave it to a later update.
        levelSign.NameOfAirport = "SUNNY FIELD";
        Assert.Equal("SUNNY FIELD", terminal.txtName!.Text);
        Assert.Equal("SUNNY FIELD", levelSign.txtName!.Text);
        Assert.All(terminal.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }
}
