using Skyport.Desktop.Input;

namespace Skyport.Desktop.Tests;

/// <summary>Presses and releases between two frames reach the engine as states on successive frames.</summary>
public class PressQueueTests
{
    // Each step: the events that came in since the last frame ("P" press, "R" release), then the live state
    // read at the frame ("d" down, "u" up); the expected states the engine sees, one per frame.
    [Theory]
    [InlineData("P R u|u", "du")]                    // a click inside one frame
    [InlineData("P R P R P R u|u|u|u|u|u", "dududu")] // three quick strokes in one frame
    [InlineData("P d|d|R u|u", "dduu")]         // a slow click: the live state and the events agree
    [InlineData("P u|u", "du")]                      // a key: no release event, found up again
    [InlineData("P P u|u|u|u", "dudu")]              // two key strokes in one frame
    [InlineData("P P d|d|d", "dud")]                 // pressed twice, still held after the second
    [InlineData("d|d|R P d|d", "ddud")]              // let go and pressed again between two frames
    [InlineData("R u|u", "uu")]                      // a release of a press never seen (outside the window)
    [InlineData("u|d|u", "udu")]                     // no events at all: the live state
    [InlineData("P u|d|d|R u|u", "ddduu")]           // a held press whose event came before the window library saw it
    [InlineData("P u|u|u", "duu")]                   // a key struck between two frames, its release never queued
    public void EventsBecomeOneStatePerFrame(string steps, string expected)
    {
        var q = new PressQueue();
        var seen = "";
        foreach (var step in steps.Split('|'))
        {
            foreach (var token in step.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (token)
                {
                    case "P": q.Press(); break;
                    case "R": q.Release(); break;
                    default: seen += q.Next(token == "d") ? "d" : "u"; break;
                }
            }
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void AFloodOfPressesIsBounded()
    {
        var q = new PressQueue();
        for (int i = 0; i < 10_000; i++) q.Press();
        var seen = string.Concat(Enumerable.Range(0, 100).Select(_ => q.Next(false) ? "d" : "u"));
        Assert.StartsWith("dudu", seen);
        Assert.EndsWith(new string('u', 50), seen);
    }
}
