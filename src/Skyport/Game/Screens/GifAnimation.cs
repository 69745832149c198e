using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Frame animation on an interface image. <see cref="loopTimes"/> -1 loops for ever; N plays the frames N + 1
/// times, waiting <see cref="delayBetweenLoop"/> before each new pass.
/// </summary>
public sealed class GifAnimation : Behaviour
{
    public List<Sprite> sprites = new();
    public Image? image;
    public bool autoPlay;
    public float duration = 1f;
    public int loopTimes = -1;
    public float delayBetweenLoop;

    private Routine? playRoutine;
    private int spriteIndex;
    private int loops;

    /// <summary>The frame shown last (or being shown).</summary>
    public int SpriteIndex => spriteIndex;

    /// <summary>Extra passes played so far.</summary>
    public int Loops => loops;

    /// <summary>True while a playback handle is held (also after a playback that ended by itself).</summary>
    public bool HasPlayback => playRoutine is not null;

    protected override void OnEnable()
    {
        if (autoPlay) Play();
    }

    protected override void OnDisable()
    {
        if (autoPlay) StopPlayback();
    }

    /// <summary>Starts a playback unless one is held; the callback comes when a finite playback ends.</summary>
    public void Play(Action? finishCallback = null)
    {
        if (playRoutine is not null) return;
        if (!IsActiveAndEnabled)
        {
            // A routine cannot run on an inactive object; leave no handle behind so a later Play works.
            return;
        }
        playRoutine = StartRoutine(Playback(duration, loopTimes, finishCallback));
    }

    public void Stop() => StopPlayback();

    /// <summary>Shows one frame when the index is within the list.</summary>
    public void SetDefaultFrame(int frameIndex)
    {
        if (frameIndex < 0 || frameIndex >= sprites.Count || !image) return;
        image!.Sprite = sprites[frameIndex];
    }

    private void StopPlayback()
    {
        if (playRoutine is not null) StopRoutine(playRoutine);
        playRoutine = null;
        spriteIndex = 0;
        loops = 0;
    }

    private IEnumerator Playback(float passDuration, int passes, Action? finishCallback)
    {
        int count = sprites.Count;
        if (count == 0)
        {
            ScreenKit.Run(finishCallback, nameof(GifAnimation));
            yield break;
        }
        // One wait for every frame of the playback: a wait is only read.
        var frameWait = new WaitForSeconds(passDuration / count);
        while (true)
        {
            while (spriteIndex < sprites.Count)
            {
                if (image) image!.Sprite = sprites[spriteIndex];
                yield return frameWait;
                spriteIndex++;
            }
            if (passes != -1)
            {
                if (loops >= passes)
                {
                    ScreenKit.Run(finishCallback, nameof(GifAnimation));
                    yield break;
                }
                loops++;
            }
            yield return new WaitForSeconds(delayBetweenLoop);
            spriteIndex = 0;
        }
    }
}
