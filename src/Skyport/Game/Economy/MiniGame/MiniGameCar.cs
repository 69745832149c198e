using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A car slot of the parking area: it receives one skin's model and drives its own path.</summary>
public sealed class MiniGameCar : Behaviour
{
    public CarAI? carAI;
    private bool isUnlocked;

    public bool IsUnlocked => isUnlocked;

    /// <summary>The copied model, once a skin has been placed here.</summary>
    public GameObject? Model { get; private set; }

    protected override void Awake()
    {
        carAI ??= GameObject.GetComponent<CarAI>();
    }

    /// <summary>Puts a copy of <paramref name="model"/> on this slot, on its render layer, and starts driving.</summary>
    public void Unlock(GameObject? model)
    {
        if (isUnlocked) return;
        isUnlocked = true;
        GameObject.SetActive(true);
        if (model)
        {
            var copy = EngineObject.Instantiate(model!, Transform);
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            copy.SetActive(true);
            copy.Layer = GameObject.Layer;
            foreach (var child in copy.Transform.Children) child.GameObject.Layer = GameObject.Layer;
            Model = copy;
        }
        else
        {
            Log.Warning($"MiniGameCar {Name}: no model to show");
        }
        if (carAI) carAI!.Setup();
    }
}
