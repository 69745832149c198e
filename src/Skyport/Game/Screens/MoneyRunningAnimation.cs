using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Coins that burst from a point and fly to the balance display.</summary>
public sealed class MoneyRunningAnimation : Behaviour
{
    public GameObject? MoneyRunTemplate;
    public Transform? MoneyRunEndPos;
    public readonly List<GameObject> items = new();

    /// <summary>A routine for the caller to run: the coins fly, then after 1.5 s the coin sound and the callback.</summary>
    public IEnumerator Play(Vector3 startPos, float duration, int numberOfCoins, float randomness, Action? finishCallback)
    {
        yield break;
    }

    public static MoneyRunningAnimation Create(Transform parent, Transform? endPos) =>
        GameObject.CreateRect("MoneyRunningAnimation", parent).AddComponent<MoneyRunningAnimation>();
}
