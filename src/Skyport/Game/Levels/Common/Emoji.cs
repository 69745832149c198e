using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The faces a reaction bubble can show.</summary>
public enum EmojiType
{
    Smile = 0,
    Cry = 1,
    Angry = 2,
    Power = 3,
}

/// <summary>One face of a reaction bubble and the object that shows it.</summary>
public sealed record EmojiPair(EmojiType Type, GameObject Go);

/// <summary>
/// A reaction bubble placed above a character or object: <see cref="Show"/> pops one face up for a second and
/// shrinks it away. Templates call it from their event lists.
/// </summary>
public sealed class Emoji : Behaviour
{
    public const float PopSeconds = 0.2f;
    public const float ShowSeconds = 1f;

    // Set in the template.
    public List<EmojiPair> emojies = new();

    // Run time: the display scale, taken from the first face when first enabled.
    public Vector3 scale = Vector3.One;
    private bool prepared;
    private bool warned;
    // The latest pop-up of each face: an earlier one still running leaves the face to it.
    private readonly Dictionary<GameObject, int> latest = new();

    protected override void OnEnable() => Prepare();

    // A bubble put together after it was enabled takes its faces here.
    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (prepared) return;
        if (emojies.Count == 0)
        {
            if (!warned) Log.Warning($"Emoji {Name}: no faces to show; it stays empty");
            warned = true;
            return;
        }
        prepared = true;
        if (emojies[0].Go) scale = emojies[0].Go.Transform.LocalScale;
        Hide();
    }

    /// <summary>Pops up the first face of that type; a type without a face (or a bubble without faces) shows nothing.</summary>
    public void Show(EmojiType type)
    {
        Prepare();
        foreach (var pair in emojies)
        {
            if (pair.Type != type) continue;
            if (pair.Go) StartRoutine(PopUp(pair.Go));
            return;
        }
    }

    /// <summary>Hides every face and gives each the display scale again.</summary>
    public void Hide()
    {
        foreach (var pair in emojies)
        {
            if (!pair.Go) continue;
            Tween.Kill(pair.Go.Transform);
            pair.Go.Transform.LocalScale = scale;
            pair.Go.SetActive(false);
        }
    }

    private IEnumerator PopUp(GameObject go)
    {
        int pop = latest[go] = latest.GetValueOrDefault(go) + 1;
        var t = go.Transform;
        Tween.Kill(t);
        go.SetActive(true);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(scale, PopSeconds).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(ShowSeconds);
        if (latest[go] != pop) yield break;
        t.TweenScale(Vector3.Zero, PopSeconds).OnComplete(() =>
        {
            go.SetActive(false);
            t.LocalScale = scale;
        });
    }
}
