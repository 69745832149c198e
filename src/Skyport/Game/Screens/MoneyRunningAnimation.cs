using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// Coins that burst from a point and fly to the balance display. Coins are interface images on this object's
/// canvas, so positions are canvas units; <see cref="randomnessUnit"/> turns the burst's randomness (given in
/// world-sized units by the callers) into canvas units.
/// </summary>
public sealed class MoneyRunningAnimation : Behaviour
{
    public GameObject? MoneyRunTemplate;
    public Transform? MoneyRunEndPos;
    public readonly List<GameObject> items = new();

    /// <summary>Canvas units per unit of burst randomness.</summary>
    public float randomnessUnit = 60f;

    private GameObjectPool? pool;

    protected override void OnEnable()
    {
        if (pool is null) return;
        foreach (var coin in items)
            if (coin) pool.Release(coin);
        items.Clear();
    }

    /// <summary>
    /// A routine for the caller to run: one coin every 0.02 s bursts out (0.5 s) and flies to the balance over
    /// <paramref name="duration"/>; 1.5 s after the start the coin sound plays and the callback comes.
    /// </summary>
    public IEnumerator Play(Vector3 startPos, float duration, int numberOfCoins, float randomness, Action? finishCallback)
    {
        if (IsActiveAndEnabled)
            for (int i = 0; i < numberOfCoins; i++) StartRoutine(Coin(i * 0.02f, startPos, duration, randomness));
        yield return new WaitForSeconds(1.5f);
        SoundController.Instance?.PlaySound("coin_reward");
        ScreenKit.Run(finishCallback, nameof(MoneyRunningAnimation));
    }

    private IEnumerator Coin(float delay, Vector3 startPos, float duration, float randomness)
    {
        yield return new WaitForSeconds(delay);
        if (!MoneyRunTemplate) yield break;
        pool ??= new GameObjectPool(MoneyRunTemplate!);
        var coin = pool.Get(Transform);
        items.Add(coin);
        var t = coin.Transform;
        t.Position = startPos;
        var spread = randomness * randomnessUnit;
        var burst = startPos + new Vector3(Rng.Range(-spread, spread), Rng.Range(-spread, spread), 0f);
        t.TweenPosition(burst, 0.5f);
        var baseScale = MoneyRunTemplate!.Transform.LocalScale;
        t.LocalScale = baseScale * Rng.Range(0.6f, 1f);
        t.LocalRotation = Quaternion.Identity;
        t.TweenRotation(new Vector3(0f, 0f, Rng.Range(-180f, 180f)), 0.5f);
        yield return new WaitForSeconds(0.5f);
        var end = EndPosition();
        t.TweenPosition(end, duration).SetEase(Ease.InQuad);
        t.TweenScale(baseScale * 0.3f, 0.3f);
        yield return new WaitForSeconds(duration);
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        coin.SetActive(false);
    }

    private Vector3 EndPosition()
    {
        if (MoneyRunEndPos) return MoneyRunEndPos!.Position;
        var anchor = AnchorCoinCanvas.SharedInstance;
        if (anchor is not null && anchor.CoinTransform) return anchor.CoinTransform!.Position;
        return Transform.Position;
    }

    /// <summary>Builds the coin layer over its parent; coins fly to <paramref name="endPos"/> (the balance's coin icon).</summary>
    public static MoneyRunningAnimation Create(Transform parent, Transform? endPos)
    {
        var root = ScreenKit.Stretch("MoneyRunningAnimation", parent);
        var template = ScreenKit.Coin(root, "MoneyRunTemplate", ScreenKit.Center, Vector2.Zero, 84f);
        template.GameObject.SetActive(false);
        var anim = root.GameObject.AddComponent<MoneyRunningAnimation>();
        anim.MoneyRunTemplate = template.GameObject;
        anim.MoneyRunEndPos = endPos;
        return anim;
    }
}
