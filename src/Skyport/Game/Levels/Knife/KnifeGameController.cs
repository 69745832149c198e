using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The chopping level around the knife: foods lie across the board with marks where they are to be cut; a
/// chop that lands near a mark cuts it and the piece falls apart. Every mark cut wins; a chop on something
/// that must be spared loses.
/// </summary>
public sealed class KnifeGameController : LevelMission
{
    public const float PieceSlide = 0.22f;
    public const float PieceSeconds = 0.25f;
    public const float FinishDelay = 0.6f;

    /// <summary>One mark on a food: where it is and the piece on its +x side that falls away when it is cut.</summary>
    public sealed class Cut
    {
        public float X;
        public Transform? Piece;
        public bool IsCut;
    }

    // Set in the template.
    public KnifeController? knife;
    public float cutTolerance = 0.2f;
    public List<Cut> cuts = new();
    /// <summary>World x ranges that must not be chopped.</summary>
    public List<Vector2> keepOut = new();
    public UiEvent OnCutEvent = new();
    public UiEvent OnFinishEvent = new();
    public UiEvent OnLoseEvent = new();

    private bool finished;
    private bool started;

    public bool IsFinished => finished;
    public bool IsStarted => started;
    public int CutsLeft => cuts.Count(c => !c.IsCut);

    protected override void Awake()
    {
        base.Awake();
        if (knife) knife!.OnChop += OnChop;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (knife) knife!.OnChop -= OnChop;
    }

    /// <summary>Chops count once the level is in play: one during the question banner cuts and loses nothing.</summary>
    public override void StartLevel()
    {
        started = true;
        base.StartLevel();
    }

    /// <summary>The range that must be spared under world x, if any.</summary>
    public bool IsKeepOut(float x) => keepOut.Any(r => x >= r.X && x <= r.Y);

    private void OnChop(float x)
    {
        if (!started || finished) return;
        if (IsKeepOut(x))
        {
            OnLoseEvent.Invoke();
            Finish(false);
            return;
        }
        var cut = cuts.Where(c => !c.IsCut && MathF.Abs(c.X - x) <= cutTolerance).OrderBy(c => MathF.Abs(c.X - x)).FirstOrDefault();
        if (cut is null) return;
        cut.IsCut = true;
        if (cut.Piece is { } piece)
        {
            var p = piece.LocalPosition;
            piece.TweenLocalPosition(new Vector3(p.X + PieceSlide, p.Y, p.Z - 0.1f), PieceSeconds);
            piece.TweenLocalRotation(piece.LocalEulerAngles + new Vector3(0f, 0f, -12f), PieceSeconds);
        }
        OnCutEvent.Invoke();
        if (CutsLeft == 0)
        {
            OnFinishEvent.Invoke();
            Finish(true);
        }
    }

    private void Finish(bool won)
    {
        finished = true;
        StartRoutine(Report(won));
    }

    private IEnumerator Report(bool won)
    {
        yield return new WaitForSeconds(FinishDelay);
        if (knife)
        {
            knife!.Enabled = false;
            knife.Reset();
        }
        FinishLevel(won);
    }
}
