using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// A key pick-up placed in a level: collected once, by a trigger tagged "Player" touching it or by the level
/// calling <see cref="Collect"/>. Hidden when the chest room is switched off.
/// </summary>
public sealed class ChestTreasureKey : Behaviour
{
    private const float ShrinkTime = 0.3f;

    public ParticleSystem? collectParticle;
    public bool isCollected;
    /// <summary>Degrees per second the key turns about its up axis while waiting (0: still).</summary>
    public float spinSpeed = 90f;

    protected override void Start()
    {
        if (!ZavoGameConfig.Current.EnableChestTreasure) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (isCollected || spinSpeed == 0f) return;
        Transform.Rotate(new Vector3(0, spinSpeed * Time.DeltaTime, 0));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other && other.CompareTag("Player")) Collect();
    }

    /// <summary>Counts the key once: sound, a burst, the key shrinks away and the count rises at once.</summary>
    public void Collect()
    {
        if (isCollected || !ZavoGameConfig.Current.EnableChestTreasure) return;
        isCollected = true;
        EconomyKit.PlaySound("treasure_found");
        var parent = Transform.Parent;
        if (collectParticle)
        {
            collectParticle!.Transform.SetParent(parent, true);
            collectParticle.GameObject.SetActive(true);
            collectParticle.Play();
        }
        Transform.TweenScale(Vector3.Zero, ShrinkTime).OnComplete(() =>
        {
            if (collectParticle) collectParticle!.Transform.SetParent(Transform, true);
            GameObject.SetActive(false);
        });
        var room = ChestTreasureController.Instance;
        room.ChestTreasureKeys = room.ChestTreasureKeys + 1;
    }

    /// <summary>
    /// A golden key on a trigger, ready for a level template: about <paramref name="size"/> units long, standing
    /// upright at <paramref name="localPosition"/>, with a sparkle burst for its collection.
    /// </summary>
    public static ChestTreasureKey Create(Transform? parent, Vector3 localPosition, float size = 1.5f)
    {
        using var build = World.Current.BeginBuild();
        var go = new GameObject("ChestTreasureKey", parent);
        go.Transform.LocalPosition = localPosition;
        var model = TreasureModels.Key(go.Transform, "KeyModel");
        model.Transform.LocalScale = new Vector3(size);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = size * 0.6f;
        trigger.IsTrigger = true;

        var burst = new GameObject("CollectParticle", go.Transform).AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.PlayOnAwake = false;
        burst.Duration = 0.3f;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 28));
        burst.StartLifetime = new FloatRange(0.3f, 0.6f);
        burst.StartSpeed = new FloatRange(2f, 5f);
        burst.StartSize = new FloatRange(0.12f, 0.3f);
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = size * 0.3f;
        burst.StartColorPalette = new[] { TreasureModels.Gold, TreasureModels.GoldLight, Color.White };
        burst.SizeOverLifetimeEnd = 0.2f;
        burst.GravityModifier = 0.4f;

        var key = go.AddComponent<ChestTreasureKey>();
        key.collectParticle = burst;
        return key;
    }
}
