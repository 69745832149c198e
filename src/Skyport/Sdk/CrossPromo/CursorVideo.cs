using System.Numerics;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>A pointer marker that follows the pointer and plays its clip once on a short tap (under 0.3 s).</summary>
public sealed class CursorVideo : Behaviour
{
    public const float TapSeconds = 0.3f;

    public Vector2 offser;

    private VideoPlayer? player;
    private bool isPlaying;
    private float pressTime;
    private bool pressed;

    protected override void Awake()
    {
        player = GetComponent<VideoPlayer>();
        if (player is null) return;
        player.PlayOnAwake = false;
        player.IsLooping = false;
        player.LoopPointReached += p => p.Stop();
    }

    protected override void Update()
    {
        Cursor.Follow(Transform, offser);
        if (Input.GetMouseButtonDown(0))
        {
            pressed = true;
            pressTime = 0f;
        }
        if (pressed) pressTime += Time.DeltaTime;
        if (!Input.GetMouseButtonUp(0) || !pressed) return;
        pressed = false;
        if (!isPlaying && pressTime < TapSeconds && player is not null)
        {
            isPlaying = true;
            StartRoutine(PlayOnce(player));
        }
        pressTime = 0f;
    }

    private System.Collections.IEnumerator PlayOnce(VideoPlayer clip)
    {
        clip.Play();
        // A decoder may open in the background: the clip's length is known once it is prepared.
        float waited = 0f;
        while (!clip.IsPrepared && waited < 5f)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        yield return new WaitForSeconds((float)clip.Length);
        isPlaying = false;
        clip.Stop();
    }
}
