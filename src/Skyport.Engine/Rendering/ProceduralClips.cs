using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Ready-made clips for characters built from parts. Bones are found by name below the animator's object:
/// <see cref="Body"/>, <see cref="Head"/>, <see cref="ArmLeft"/>, <see cref="ArmRight"/>, <see cref="LegLeft"/>,
/// <see cref="LegRight"/>. Limbs swing about their own origin, so put a limb's pivot at its shoulder or hip.
/// </summary>
public static class ProceduralClips
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";

    /// <summary>Slow breathing: the body swells a little and the head bobs.</summary>
    public static AnimationClip Idle(float breathsPerSecond = 0.4f) => (pose, t) =>
    {
        float s = MathF.Sin(t * MathF.Tau * breathsPerSecond);
        pose.Scale(Body, new Vector3(1f + 0.015f * s, 1f + 0.03f * s, 1f + 0.015f * s));
        pose.Rotate(Head, new Vector3(2f * s, 0, 0));
        pose.Rotate(ArmLeft, new Vector3(0, 0, 3f + 2f * s));
        pose.Rotate(ArmRight, new Vector3(0, 0, -3f - 2f * s));
    };

    /// <summary>Legs and arms swinging in opposition, with a small bounce of the body.</summary>
    public static AnimationClip Walk(float stepsPerSecond = 2f, float swingDegrees = 30f, float bounce = 0.04f) => (pose, t) =>
    {
        float phase = t * MathF.PI * stepsPerSecond;
        float s = MathF.Sin(phase);
        pose.Rotate(LegLeft, new Vector3(swingDegrees * s, 0, 0));
        pose.Rotate(LegRight, new Vector3(-swingDegrees * s, 0, 0));
        pose.Rotate(ArmLeft, new Vector3(-swingDegrees * 0.8f * s, 0, 0));
        pose.Rotate(ArmRight, new Vector3(swingDegrees * 0.8f * s, 0, 0));
        pose.Move(Body, new Vector3(0, bounce * MathF.Abs(MathF.Cos(phase)), 0));
    };

    public static AnimationClip Run() => Walk(3.5f, 50f, 0.08f);

    /// <summary>The right arm raised and waving.</summary>
    public static AnimationClip Wave(float wavesPerSecond = 1.5f) => (pose, t) =>
    {
        pose.Rotate(ArmRight, new Vector3(0, 0, -150f + 20f * MathF.Sin(t * MathF.Tau * wavesPerSecond)));
        pose.Rotate(Head, new Vector3(0, 0, -5f));
    };

    /// <summary>Hops with both arms up: a win.</summary>
    public static AnimationClip Cheer(float hopsPerSecond = 1.6f) => (pose, t) =>
    {
        float hop = MathF.Abs(MathF.Sin(t * MathF.PI * hopsPerSecond));
        pose.Move(Body, new Vector3(0, 0.25f * hop, 0));
        float arms = 150f + 15f * MathF.Sin(t * MathF.Tau * hopsPerSecond);
        pose.Rotate(ArmLeft, new Vector3(0, 0, arms));
        pose.Rotate(ArmRight, new Vector3(0, 0, -arms));
    };

    /// <summary>Head down, shoulders dropped, a slow shake of the head: a loss.</summary>
    public static AnimationClip Sad() => (pose, t) =>
    {
        pose.Rotate(Head, new Vector3(25f, 12f * MathF.Sin(t * MathF.Tau * 0.8f), 0));
        pose.Rotate(Body, new Vector3(8f, 0, 0));
        pose.Rotate(ArmLeft, new Vector3(10f, 0, 4f));
        pose.Rotate(ArmRight, new Vector3(10f, 0, -4f));
    };

    /// <summary>Falls over backwards within half a second and stays down.</summary>
    public static AnimationClip FallOver(float seconds = 0.5f) => (pose, t) =>
    {
        float k = Math.Clamp(t / MathF.Max(seconds, 1e-3f), 0f, 1f);
        k = 1f - (1f - k) * (1f - k);
        pose.Rotate("", new Vector3(-90f * k, 0, 0));
    };

    /// <summary>One jump: crouch, leap and land over <paramref name="seconds"/>.</summary>
    public static AnimationClip Jump(float seconds = 0.6f, float height = 0.5f) => (pose, t) =>
    {
        float k = Math.Clamp(t / MathF.Max(seconds, 1e-3f), 0f, 1f);
        pose.Move(Body, new Vector3(0, height * MathF.Sin(k * MathF.PI), 0));
        float arms = 120f * MathF.Sin(k * MathF.PI);
        pose.Rotate(ArmLeft, new Vector3(0, 0, arms));
        pose.Rotate(ArmRight, new Vector3(0, 0, -arms));
    };

    /// <summary>A nod (yes).</summary>
    public static AnimationClip Nod() => (pose, t) => pose.Rotate(Head, new Vector3(15f * MathF.Sin(t * MathF.Tau * 2f), 0, 0));

    /// <summary>A head shake (no).</summary>
    public static AnimationClip Shake() => (pose, t) => pose.Rotate(Head, new Vector3(0, 20f * MathF.Sin(t * MathF.Tau * 2.5f), 0));

    /// <summary>
    /// The usual character states, each selected by the boolean of its name: Idle (default), Walk, Run, Win,
    /// Lose, Dead, Jump, Right, Wrong, Wave.
    /// </summary>
    public static Animator AddCharacterStates(Animator animator)
    {
        animator.AddState("Dead", FallOver());
        animator.AddState("Win", Cheer());
        animator.AddState("Lose", Sad());
        animator.AddState("Jump", Jump());
        animator.AddState("Right", Nod());
        animator.AddState("Wrong", Shake());
        animator.AddState("Wave", Wave());
        animator.AddState("Run", Run());
        animator.AddState("Walk", Walk());
        animator.AddState("Idle", Idle());
        animator.DefaultState = "Idle";
        return animator;
    }
}
