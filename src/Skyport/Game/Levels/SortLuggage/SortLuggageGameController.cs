/*
 * Runs the packing level from its opening pose to the win. Awake wires the parts together: a
 * suitcase reports its drop or tap to CheckFit, which lets the current door close once the
 * compartment's suitcases all fit, and a door that has closed calls NextStep. StartLevel swings
 * the doors open and makes the first NextStep call, which enters compartment 0. The shared state
 * is questIndex, which picks the suitcases, door, wall trigger and camera position in play and
 * reaches quests.Count when the level is won.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Packing the hold: compartments side by side, 8 units apart. In each the player fits every suitcase into
/// the opening, then taps the door shut and the camera slides on to the next. Closing the last door wins;
/// the level cannot be lost.
/// </summary>
public class SortLuggageGameController : LevelMission
{
    public const float CameraStartSeconds = 0.5f;
    public const float CameraSlideSeconds = 1f;
    public const float DoorsOpenSeconds = 0.3f;

    public enum HelpState
    {
        None = 0,
        Help1 = 1,
        Help2 = 2,
    }

    /// <summary>One compartment: its suitcases.</summary>
    public sealed class Quest
    {
        public List<SortLuggageSuitcase> Suitcases = new();
    }

    // Set in the template.
    public List<GameObject> wallTriggers = new();
    public List<SortLuggageDoor> doors = new();
    public List<Quest> quests = new();
    public Vector3 camPlayingAngles;
    public Vector3 camPlayingPosition;
    public float spacing = 8f;
    public GameObject? goTxtTapToStart;
    public GameObject? help1;
    public GameObject? help2;

    // Run time.
    public float timeSinceLastMouseDown;
    /// <summary>
    /// Holds -1 until StartLevel, then the compartment in play, and rests at quests.Count after the
    /// win, so CurrentQuest and CurrentDoor are null both before and after play.
    /// </summary>
    public int questIndex = -1;
    public HelpState helpState;
    private IdleHelp? hints;
    private TouchGestures? gestures;
    private bool finished;
    /// <summary>
    /// IsSettled reads whether this is playing. For compartment 0 it is an empty delayed call, so
    /// the level counts as unsettled while the start pose plays.
    /// </summary>
    private Tweener? slide;

    public int QuestIndex => questIndex;
    public bool IsFinished => finished;
    public Quest? CurrentQuest => questIndex >= 0 && questIndex < quests.Count ? quests[questIndex] : null;
    public SortLuggageDoor? CurrentDoor => questIndex >= 0 && questIndex < doors.Count ? doors[questIndex] : null;

    /// <summary>True once the camera has arrived at the current compartment.</summary>
    public bool IsSettled => CurrentQuest is not null && slide is not { IsPlaying: true };

    protected override void Awake()
    {
        base.Awake();
        // A mismatch is only logged; later lookups check each list's own count, so a short list
        // does not throw.
        if (doors.Count != quests.Count || wallTriggers.Count != quests.Count)
            Log.Warning($"Sort luggage: {quests.Count} compartments with {doors.Count} doors and {wallTriggers.Count} wall triggers");
        // NextStep later switches on one trigger at a time, so a suitcase's probes can only meet
        // the opening in play.
        foreach (var wall in wallTriggers)
            if (wall) wall.SetActive(false);
        foreach (var door in doors)
        {
            if (!door) continue;
            door.OnClosed = NextStep;
            // A duration of 0 sets the closed angles at once, without a tween, so the swing in
            // StartLevel begins from a shut door.
            door.ForceClose(0f);
        }
        foreach (var quest in quests)
            foreach (var suitcase in quest.Suitcases)
            {
                if (!suitcase) continue;
                suitcase.OnFinishedAction = _ => CheckFit();
                suitcase.GameObject.SetActive(false);
            }
        if (WinParticle)
        {
            // The burst is built one spacing left of the first compartment. With 2 compartments,
            // -8 + 8 * 2 = 8, which is the x of the last one.
            var p = WinParticle!.Transform.LocalPosition;
            WinParticle.Transform.LocalPosition = p + new Vector3(spacing * quests.Count, 0f, 0f);
        }
        hints = new IdleHelp(help1, help2);
        hints.ShowStage(0);
        if (goTxtTapToStart) goTxtTapToStart!.SetActive(false);
        gestures = World.Current.Gestures;
        gestures.DragStart += OnAnyDrag;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The gestures belong to the world; left subscribed, their event would keep this level
        // referenced and go on calling OnAnyDrag.
        if (gestures is not null) gestures.DragStart -= OnAnyDrag;
        gestures = null;
    }

    public override bool ShouldStopTraffic() => true;

    private void OnAnyDrag(Finger finger) => helpState = HelpState.None;

    public override void StartLevel()
    {
        base.StartLevel();
        helpState = HelpState.Help1;
        if (LevelCamera)
        {
            var cam = LevelCamera!.Transform;
            cam.TweenLocalRotation(camPlayingAngles, CameraStartSeconds);
            cam.TweenLocalPosition(camPlayingPosition, CameraStartSeconds);
        }
        foreach (var door in doors)
            if (door) door.ForceOpen(DoorsOpenSeconds);
        // One below the first index, because NextStep increments before it uses the index.
        questIndex = -1;
        NextStep();
    }

    /// <summary>Moves on to the next compartment; past the last one the level is won and nothing more happens.</summary>
    public void NextStep()
    {
        if (finished) return;
        questIndex++;
        if (questIndex >= quests.Count)
        {
            questIndex = quests.Count;
            finished = true;
            FinishLevel(true);
            return;
        }
        if (LevelCamera)
        {
            var cam = LevelCamera!.Transform;
            // With a spacing of 8, compartment 2 puts the camera 16 to the right of its play
            // position.
            float x = camPlayingPosition.X + spacing * questIndex;
            // The start pose tween owns the camera for its first half second; the slide only moves x.
            slide = questIndex == 0
                ? Tween.DelayedCall(CameraStartSeconds, () => { })
                : Tween.To(cam, () => cam.LocalPosition.X, v => cam.LocalPosition = cam.LocalPosition with { X = v }, x, CameraSlideSeconds);
        }
        for (int i = 0; i < wallTriggers.Count; i++)
            if (wallTriggers[i]) wallTriggers[i].SetActive(i == questIndex);
        foreach (var suitcase in quests[questIndex].Suitcases)
            if (suitcase) suitcase.GameObject.SetActive(true);
        // The doors stand open from the start, but a door ignores taps until it is ready; it
        // clears the flag itself once closed.
        if (questIndex < doors.Count && doors[questIndex]) doors[questIndex].IsReady = true;
        if (questIndex > 0) helpState = HelpState.None;
    }

    /// <summary>
    /// Runs after refused drops too, since a suitcase reports either way. A missing suitcase counts
    /// as fitting. IsCorrected is already true while a suitcase sinks, so the door can become
    /// closable before the last one rests.
    /// </summary>
    private void CheckFit()
    {
        var quest = CurrentQuest;
        if (quest is null) return;
        if (!quest.Suitcases.All(s => !s || s.IsCorrected)) return;
        if (CurrentDoor is { } door && door) door.CanClose = true;
        // The door tap is hinted in the first compartment only, and the next drag clears the hint
        // through OnAnyDrag.
        if (questIndex == 0) helpState = HelpState.Help2;
    }

    protected override void Update()
    {
        hints?.Tick(Time.DeltaTime, (int)helpState, DelayToShowHelp);
        timeSinceLastMouseDown = hints?.Timer ?? 0f;
    }
}
