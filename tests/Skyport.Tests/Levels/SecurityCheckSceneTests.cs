/*
 * Plays the long security template from start to finish and checks geometry during every frame,
 * not just at the end. A probe component added to the level calls a lambda after each frame's
 * updates; the lambda counts what it saw and collects problems, while the bot drives the play. The
 * asserts come after the play, so a failure can list several problems with their times. The counts
 * prove that the situations under test really came up. World boxes from BoundsOf serve the gate
 * test directly, and ScreenRect flattens them for the camera test.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

/// <summary>Where things stand and walk at the security desk, sampled frame by frame through whole plays.</summary>
public sealed class SecurityCheckSceneTests
{
    /// <summary>Calls back after every frame's updates and tweens.</summary>
    private sealed class FrameProbe : Behaviour
    {
        /// <summary>
        /// Set right after the component is added; while it is null, LateUpdate does nothing.
        /// </summary>
        public Action? Each;

        protected override void LateUpdate() => Each?.Invoke();
    }

    /// <summary>A play of the long template that fails forged passports (officers walk in and out) and passes the rest.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Nobody_walks_through_the_gate(int seed)
    {
        using var g = new DeskLevelGame<SecurityCheckGameController>(SecurityCheckLevels.Level2, seed);
        var level = g.Level;
        // Measured once before the play, so the test takes the gate to stand still.
        var gate = BoundsOf(level.Transform.Find("Gate")!.GameObject);
        // Passing true brings in inactive characters, so people who are switched on later in the
        // play are watched as well. The array is not refreshed after this.
        var people = level.GameObject.GetComponentsInChildren<WalkingCharacter>(true);
        var hits = new List<string>();
        int officerFrames = 0, leavingFrames = 0;
        level.GameObject.AddComponent<FrameProbe>().Each = () =>
        {
            foreach (var person in people)
            {
                // An inactive person has to be skipped before BoundsOf, which fails the test when
                // it finds no active renderer.
                if (!person.GameObject.ActiveInHierarchy) continue;
                if (person.CurrentState == PlayerState.Walk)
                {
                    // Counted per person and per frame: two officers walking in the same frame add
                    // two.
                    if (level.polices.Contains(person)) officerFrames++;
                    else leavingFrames++;
                }
                var body = BoundsOf(person.GameObject);
                // Five entries are enough to explain a failure. The cap keeps a long overlap from
                // filling the message with one line per frame.
                if (body.Intersects(gate) && hits.Count < 5)
                    hits.Add($"{person.Name} at {person.Transform.LocalPosition} ({g.Game.Now:0.00} s)");
            }
        };

        SecurityCheckLevelBot.Win(g.Host, level);
        g.RunFor(4); // the last passenger and any officer walk on off the desk

        Assert.Equal(new[] { true }, g.Results);
        // Without these two minimums the test could pass on a play in which nobody went near the
        // gate.
        Assert.True(officerFrames > 30, "no officer walked in this play");
        Assert.True(leavingFrames > 30, "no passenger walked in this play");
        Assert.True(hits.Count == 0, "walked through the gate: " + string.Join("; ", hits));
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 960 }, { 600, 1300 } };

    /// <summary>
    /// Seen from the officer's seat, no face at the desk ever shows behind the resting scanner (an officer
    /// walking in included) or under a hint's hand, at every window shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Faces_stay_clear_of_the_scanner_and_the_hint_hands(int width, int height)
    {
        using var g = new DeskLevelGame<SecurityCheckGameController>(SecurityCheckLevels.Level2, seed: 3, width: width, height: height);
        var level = g.Level;
        var camera = level.LevelCamera!;
        var passport = level.scanPassport!;
        var scanner = passport.scanner!;
        // Pairs each customer with its first descendant named "Head", inactive ones included.
        // First throws if a customer has none, so a renamed model part stops the test here.
        var heads = level.GameObject.GetComponentsInChildren<SecurityCheckCustomer>(true)
            .Select(c => (Who: c, Head: c.GameObject.GetComponentsInChildren<Transform>(true).First(t => t.Name == "Head").GameObject))
            .ToList();
        var problems = new List<string>();
        int hintFrames = 0, officerFrames = 0;

        // Compares flat screen rectangles and ignores depth, so a face in front of the thing
        // counts just like one behind it.
        void Check(string what, GameObject thing)
        {
            var rect = ScreenRect(camera, BoundsOf(thing));
            foreach (var (who, head) in heads)
            {
                if (!who.GameObject.ActiveInHierarchy) continue;
                // The "is var face" part matches whatever the value is; it just names the
                // rectangle so that the message can reuse it.
                if (ScreenRect(camera, BoundsOf(head)) is var face && face.Overlaps(rect) && problems.Count < 6)
                    problems.Add($"{what} {Show(rect)} over the face of {who.Name} {Show(face)} ({g.Game.Now:0.00} s)");
            }
        }

        level.GameObject.AddComponent<FrameProbe>().Each = () =>
        {
            // Resting means not dragged and within 0.01 of the template position. A scanner in the
            // hand or on its way back may cross a face without being reported.
            if (!scanner.IsDragging && Vector3.Distance(scanner.Transform.LocalPosition, SecurityCheckTemplate.ScannerPosition) < 0.01f)
                Check("the resting scanner", scanner.GameObject);
            foreach (var hint in new[] { level.help1!, level.help2! })
                if (hint.ActiveInHierarchy)
                {
                    // Two hints showing in one frame add two.
                    hintFrames++;
                    Check(hint.Name, hint);
                }
            if (level.polices.Any(p => p.GameObject.ActiveInHierarchy)) officerFrames++;
        };

        // The first passport is left alone long enough for both hints to play a few sweeps and taps.
        Assert.True(g.RunUntil(() => passport.AwaitsVerdict, 10));
        Assert.True(g.RunUntil(() => level.help1!.ActiveInHierarchy, 5), "the scan hint never showed");
        g.RunFor(3);
        // Scans without giving a verdict, which brings the second hint up while the first passport
        // stays on the desk.
        SecurityCheckLevelBot.Scan(g.Host, level);
        Assert.True(g.RunUntil(() => level.help2!.ActiveInHierarchy, 5), "the verdict hint never showed");
        g.RunFor(3);
        SecurityCheckLevelBot.Win(g.Host, level);

        Assert.Equal(new[] { true }, g.Results);
        Assert.True(hintFrames > 200, $"the hints showed for {hintFrames} frames only");
        Assert.True(officerFrames > 30, "no officer walked in this play");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";

    /// <summary>
    /// Joins the world boxes of the visible renderers below an object and leaves text labels out.
    /// The box starts from the first renderer, because growing an empty box would pull in the world
    /// origin. An object with nothing visible fails the test.
    /// </summary>
    private static Bounds BoundsOf(GameObject go)
    {
        var renderers = go.GetComponentsInChildren<Renderer>()
            .Where(r => r.Enabled && r.GameObject.ActiveInHierarchy && r is not TextLabel).ToList();
        Assert.NotEmpty(renderers);
        var b = renderers[0].Bounds;
        foreach (var r in renderers.Skip(1)) b.Encapsulate(r.Bounds);
        return b;
    }

    /// <summary>
    /// Projects the eight corners of a world box and returns the smallest upright screen rectangle
    /// around them. Projecting just Min and Max would be too little, since perspective or a turned
    /// camera can put another corner outermost.
    /// </summary>
    private static Rect ScreenRect(Camera camera, Bounds b)
    {
        // The limits start inside out, so the first corner replaces all four.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the X, Y and Z side. For i = 5, bits 1 and 4 are set and
            // bit 2 is clear, giving Max.X, Min.Y, Max.Z.
            var p = camera.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
