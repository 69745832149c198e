using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The idle timer of a level's help pointers: any press of the primary pointer resets it and hides every
/// pointer; once it passes the delay it restarts and the pointer of the current stage is shown.
/// </summary>
public sealed class IdleHelp
{
    private readonly GameObject?[] pointers;

    /// <summary>Pointers by stage: stage k (from 1) shows pointer k − 1; stage 0 shows none.</summary>
    public IdleHelp(params GameObject?[] pointers)
    {
        this.pointers = pointers;
    }

    public float Timer { get; set; }

    /// <summary>True when the primary pointer went down this frame.</summary>
    public static bool PrimaryPressed() =>
        World.Current.Gestures.PrimaryFinger is { PressedThisFrame: true } || Input.GetMouseButtonDown(0);

    /// <summary>One frame of the timer.</summary>
    public void Tick(float deltaTime, int stage, float delay)
    {
        Timer += deltaTime;
        if (PrimaryPressed())
        {
            Timer = 0f;
            ShowStage(0);
        }
        if (Timer > delay)
        {
            Timer = 0f;
            ShowStage(stage);
        }
    }

    /// <summary>Shows the pointer of a stage and hides the others (0 hides all).</summary>
    public void ShowStage(int stage)
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p) p!.SetActive(stage == i + 1);
        }
    }
}
