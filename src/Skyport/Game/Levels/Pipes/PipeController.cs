using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Pipes: a press turns a piece a quarter turn. When every piece stands right, the water runs through them
/// one by one, a splash plays, the board swings into its final pose and a flower grows at the end of the line.
/// It cannot be lost.
/// </summary>
public sealed class PipeController : LevelMission
{
    public const float WaterSecondsPerPipe = 0.2f;
    public const float SwingSeconds = 1f;
    public const float FlowerSeconds = 1f;

    // Set in the template.
    public GameObject? winParticle;
    public Transform? flower;
    public Vector3 flowerEndPos;
    public Vector3 winAnimRotation;
    public Vector3 winAnimPosition;
    /// <summary>What swings at the win: the board with the pipes (the level's own object when unset), so the camera stays.</summary>
    public Transform? winAnimTarget;
    public Color pipeWithWaterColor = Color.Hex("#3FA9F5");
    public List<Pipe> pipes = new();

    // Run time.
    private bool winning;
    private bool finished;

    public bool IsWinning => winning;
    public bool IsFinished => finished;

    // The pieces answer the engine's press on their colliders; the level camera is registered so presses reach them.
    protected override void Awake()
    {
        base.Awake();
        foreach (var pipe in pipes)
            if (pipe) pipe.OnPipeRotated += OnRotated;
        if (winParticle) winParticle!.SetActive(false);
    }

    private void OnRotated()
    {
        base.StartLevel();
        // A piece still turning keeps its old standing: judge only when every turn has ended.
        if (winning || pipes.Count == 0 || pipes.Any(p => !p || p.IsTurning) || !pipes.All(p => p.IsCorrect)) return;
        winning = true;
        foreach (var pipe in pipes) pipe.Lock();
        StartRoutine(Win());
    }

    private IEnumerator Win()
    {
        foreach (var pipe in pipes)
        {
            pipe.ChangeColor(pipeWithWaterColor, WaterSecondsPerPipe);
            yield return new WaitForSeconds(WaterSecondsPerPipe);
        }
        if (winParticle) winParticle!.SetActive(true);
        var board = winAnimTarget ? winAnimTarget! : Transform;
        board.TweenLocalPosition(winAnimPosition, SwingSeconds);
        board.TweenLocalRotation(winAnimRotation, SwingSeconds);
        yield return new WaitForSeconds(SwingSeconds * 0.5f);
        if (flower)
        {
            var f = flower!;
            var scale = f.LocalScale;
            f.LocalScale = Vector3.Zero;
            f.TweenScale(scale, FlowerSeconds).SetEase(Ease.OutBack);
            f.TweenLocalPosition(flowerEndPos, FlowerSeconds);
        }
        yield return new WaitForSeconds(FlowerSeconds);
        FinishLevel(true);
    }

    public override void FinishLevel(bool isWin)
    {
        if (finished) return;
        finished = true;
        base.FinishLevel(isWin);
    }
}
