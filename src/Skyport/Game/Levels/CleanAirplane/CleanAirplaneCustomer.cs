/*
 * Gives a passenger a randomly picked body on waking, then waits for the controller's OnFinish
 * event to turn and cheer. The controller and the models have to be set before Awake, which reads
 * both.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A passenger watching the wash; turns round and cheers when the airplane is clean.</summary>
public sealed class CleanAirplaneCustomer : Behaviour
{
    public CleanAirplaneController? gameController;
    public List<Template> customerModels = new();
    public Animator? anim;

    protected override void Awake()
    {
        if (customerModels.Count > 0)
        {
            // The upper bound is excluded, so the index stays in range; an empty list skips this
            // and keeps anim as set.
            var model = customerModels[Rng.Range(0, customerModels.Count)].Create(Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = Vector3.One;
            anim = model.GetComponent<Animator>();
        }
        if (gameController) gameController!.OnFinish += HandleOn_Finish;
    }

    protected override void OnDestroy()
    {
        if (gameController) gameController!.OnFinish -= HandleOn_Finish;
    }

    private void HandleOn_Finish()
    {
        Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), 0.3f);
        anim?.SetBool("Win", true);
    }
}
