using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>A collectable coin: it spins until the player's collider touches it, then flies to the coin counter.</summary>
public sealed class CoinController : Behaviour
{
    public const string PLAYER_LAYER = GameLayers.PlayerName;
    public const float SPIN_DEGREES_PER_SECOND = 180f;
    public const float FLY_DURATION = 0.7f;

    /// <summary>The visible coin, set in the template.</summary>
    public GameObject? coinMeshGo;
    public bool isCollected;

    protected override void Update()
    {
        if (isCollected) return;
        Transform.Rotate(new Vector3(0f, SPIN_DEGREES_PER_SECOND * Time.DeltaTime, 0f), worldSpace: false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollected || other is null || !other.GameObject.CompareLayer(PLAYER_LAYER)) return;
        isCollected = true;

        var sound = SoundController.Instance;
        if (sound) sound!.PlaySound(GameSounds.CoinReward, false, 1f);
        GameController.Gem = GameController.SaturatingAdd(GameController.Gem, 1);
        ZavoSauce.PlayHaptic(HapticType.LightImpact);

        var player = GameController.Exists ? GameController.Instance.PlayerController : null;
        if (!player)
        {
            Finish();
            return;
        }
        var anchor = player!.Transform;
        var target = anchor.InverseTransformPoint(CounterWorldPoint());
        Transform.LocalRotation = Quaternion.Identity;
        Transform.SetParent(anchor, worldPositionStays: true);
        Transform.TweenScale(0.5f, FLY_DURATION);
        Transform.TweenLocalPosition(target, FLY_DURATION).OnComplete(Finish);
    }

    private void Finish()
    {
        if (coinMeshGo) coinMeshGo!.SetActive(false);
        Destroy(GameObject);
    }

    /// <summary>
    /// Where the coin counter is in the world. An interface icon has no place in the world of its own, so its
    /// screen point is taken back through the camera that sees the coin, at the coin's depth.
    /// </summary>
    private Vector3 CounterWorldPoint()
    {
        var here = Transform.Position;
        var icon = AnchorCoinCanvas.SharedInstance?.CoinTransform;
        if (!icon) return here;
        if (icon is not RectTransform rect) return icon!.Position;
        var camera = World.Current.Gestures.CameraFor(here, GameObject.Layer) ?? Camera.Main;
        if (camera is null) return here;
        var screen = RectTransformUtility.ScreenPointOf(rect, new Vector2(0.5f, 0.5f));
        var depth = camera.WorldToCameraPoint(here).Z;
        return camera.ScreenToWorldPoint(new Vector3(screen, depth));
    }
}
