/*
 * Drives an Animator on a small bone hierarchy and checks which state it picks and what the clips
 * do to the bones. Character builds the figure and registers its states; the tests then set
 * booleans or a trigger, run frames of a fixed step, and read the state and the transforms. Clips
 * are plain functions of a pose and a time, so expected values follow from the step length. The
 * order in which states are added matters, because it decides between states that are requested
 * together.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Builds person/Body/ArmR with an off-origin arm, so a lost rest position would be noticed.
    /// Crossfading is set to zero, which makes a new pose show in full after one frame; the
    /// blending test turns it back on.
    /// </summary>
    private static (GameObject root, Animator animator, Transform arm) Character()
    {
        var root = new GameObject("person");
        var body = new GameObject("Body", root.Transform);
        var arm = new GameObject("ArmR", body.Transform).Transform;
        arm.LocalPosition = new Vector3(0.3f, 1f, 0);
        var a = root.AddComponent<Animator>();
        a.CrossfadeDuration = 0f;
        a.AddState("Idle", (pose, t) => { });
        a.AddState("Wave", (pose, t) => pose.Rotate("ArmR", new Vector3(0, 0, 90)));
        // The body's height equals the clip time, so a test can read the time from the bone.
        a.AddState("Walk", (pose, t) => pose.Move("Body", new Vector3(0, t, 0)));
        a.AddTriggerState("Attack", (pose, t) => pose.Scale("ArmR", new Vector3(2, 2, 2)), 0.5f);
        return (root, a, arm);
    }

    [Fact]
    public void Booleans_select_clips_and_the_default_restores_the_rest_pose()
    {
        using var host = new HeadlessHost(step: 0.1);
        var (_, a, arm) = Character();
        host.RunFrame();
        Assert.Equal("Idle", a.CurrentState);

        a.SetBool("Wave", true);
        host.RunFrame();
        Assert.Equal("Wave", a.CurrentState);
        Assert.Equal(90f, Mathf.ToEuler(arm.LocalRotation).Z, 2);
        Assert.Equal(new Vector3(0.3f, 1f, 0), arm.LocalPosition);

        a.SetBool("Wave", false);
        host.RunFrame();
        Assert.Equal("Idle", a.CurrentState);
        // The Idle clip changes nothing, so the arm can return only if the animator itself
        // restores the rest pose.
        Assert.True(Mathf.Angle(arm.LocalRotation, Quaternion.Identity) < 0.01f);
        Assert.True(a.GetBool("Walk") == false);
    }

    [Fact]
    public void The_first_state_in_order_wins_and_clip_time_follows_speed()
    {
        using var host = new HeadlessHost(step: 0.1);
        var (root, a, _) = Character();
        // Walk is requested first, to show that the order of the SetBool calls does not decide.
        a.SetBool("Walk", true);
        a.SetBool("Wave", true);
        host.RunFrame();
        Assert.Equal("Wave", a.CurrentState); // added before Walk
        a.SetBool("Wave", false);
        a.Speed = 2f;
        host.RunFrames(3);
        Assert.Equal("Walk", a.CurrentState);
        // Three steps of 0.1 s at speed 2 give 0.6 s, counted from the switch to Walk.
        Assert.Equal(0.6f, a.CurrentStateTime, 3);
        Assert.Equal(0.6f, root.Transform.Find("Body")!.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_trigger_plays_once_then_returns()
    {
        using var host = new HeadlessHost(step: 0.1);
        var (_, a, arm) = Character();
        host.RunFrame();
        a.SetTrigger("Attack");
        host.RunFrame();
        Assert.Equal("Attack", a.CurrentState);
        Assert.Equal(new Vector3(2, 2, 2), arm.LocalScale);
        // Six more steps are 0.6 s, past the trigger state's 0.5 s length.
        host.RunFrames(6);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(Vector3.One, arm.LocalScale);
    }

    [Fact]
    public void Crossfades_blend_and_copies_animate_their_own_bones()
    {
        using var host = new HeadlessHost(step: 0.1);
        var (root, a, arm) = Character();
        a.CrossfadeDuration = 0.4f;
        host.RunFrame();
        a.SetBool("Wave", true);
        host.RunFrame(); // a quarter of the way
        // One 0.1 s step of a 0.4 s fade has weight 0.25, and 0.25 × 90° is 22.5°.
        Assert.Equal(22.5f, Mathf.ToEuler(arm.LocalRotation).Z, 1);
        host.RunFrames(5);
        Assert.Equal(90f, Mathf.ToEuler(arm.LocalRotation).Z, 1);

        // The copy takes over the set boolean. Clearing it there must move the copy's arm and
        // leave the source arm at 90°.
        var copy = EngineObject.Instantiate(root);
        var copyArm = copy.Transform.Find("Body/ArmR")!;
        var ca = copy.GetComponent<Animator>()!;
        Assert.True(ca.GetBool("Wave"));
        ca.SetBool("Wave", false);
        host.RunFrames(6);
        Assert.True(Mathf.Angle(copyArm.LocalRotation, Quaternion.Identity) < 0.5f);
        Assert.Equal(90f, Mathf.ToEuler(arm.LocalRotation).Z, 1);
    }

    [Fact]
    public void A_failing_clip_is_logged_and_play_goes_on()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        host.World.LogSink = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        var (_, a, _) = Character();
        a.AddState("Broken", (pose, t) => throw new InvalidOperationException("boom"));
        a.SetBool("Broken", true);
        host.RunFrames(2);
        Assert.NotEmpty(errors);
        // Supplies the "Run" state, which Character does not add. Reaching it shows that the
        // animator still works after the clip threw.
        ProceduralClips.AddCharacterStates(a);
        a.SetBool("Broken", false);
        a.SetBool("Run", true);
        host.RunFrame();
        Assert.Equal("Run", a.CurrentState);
    }
}
