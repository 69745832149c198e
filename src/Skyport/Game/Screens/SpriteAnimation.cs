/*
 * Steps a sprite renderer through a list of textures inside a routine started by Play. The frame
 * position and loop count are fields, and Stop is what resets them. The routine handle also stays
 * set after the last pass, so a finished animation counts as held and needs Stop before it can
 * play again.
 */
using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Frame animation on a scene sprite; passes follow each other without a pause.</summary>
public sealed class SpriteAnimation : Behaviour
{
    public List<Texture2D> sprites = new();
    public SpriteRenderer? spriteRenderer;

    private Routine? playRoutine;
    private int spriteIndex;
    private int loops;

    public bool HasPlayback => playRoutine is not null;
    public int SpriteIndex => spriteIndex;

    /// <summary>Plays the frames over <paramref name="duration"/> per pass, <paramref name="loopTimes"/> + 1 times (-1: for ever), unless a playback is held.</summary>
    public void Play(float duration, int loopTimes, Action? finishCallback = null)
    {
        if (playRoutine is not null || !IsActiveAndEnabled) return;
        playRoutine = StartRoutine(Playback(duration, loopTimes, finishCallback));
    }

    /// <summary>
    /// Cancels without running the finish callback and leaves the last texture on the renderer.
    /// </summary>
    public void Stop()
    {
        if (playRoutine is not null) StopRoutine(playRoutine);
        playRoutine = null;
        spriteIndex = 0;
        loops = 0;
    }

    private IEnumerator Playback(float duration, int loopTimes, Action? finishCallback)
    {
        int count = sprites.Count;
        // An empty list finishes at once, even when asked to loop for ever; otherwise the endless
        // loop below would spin without ever yielding.
        if (count == 0)
        {
            ScreenKit.Run(finishCallback, nameof(SpriteAnimation));
            yield break;
        }
        // A pass of 1.2 s over 6 frames holds each one for 0.2 s.
        float frameDelay = duration / count;
        while (true)
        {
            while (spriteIndex < sprites.Count)
            {
                if (spriteRenderer) spriteRenderer!.Texture = sprites[spriteIndex];
                yield return new WaitForSeconds(frameDelay);
                spriteIndex++;
            }
            if (loopTimes != -1)
            {
                // Counts repeats, not passes: with loopTimes 2, loops goes 0, 1, 2 and the third
                // pass is the last.
                if (loops >= loopTimes)
                {
                    ScreenKit.Run(finishCallback, nameof(SpriteAnimation));
                    yield break;
                }
                loops++;
            }
            spriteIndex = 0;
        }
    }
}
