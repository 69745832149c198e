/*
 * Gives the world its services and slots them into the frame. The World constructor calls
 * CreateSubsystems once; after that RunFrame calls InputPhase first, PhysicsStep from each fixed
 * step, TweenPhase after the updates, and AfterLateUpdate between the late updates and rendering.
 */
namespace Skyport.Engine;

public sealed partial class World
{
    public PhysicsWorld Physics { get; private set; } = null!;
    public TweenManager Tweens { get; private set; } = null!;
    public InputSystem Input { get; private set; } = null!;
    public TouchGestures Gestures { get; private set; } = null!;
    public CanvasSystem Canvas { get; private set; } = null!;
    public AudioSystem Audio { get; private set; } = null!;
    public Preferences Prefs { get; private set; } = null!;
    public ResourceRegistry Resources { get; private set; } = null!;
    public AppServices App { get; private set; } = null!;
    public WebTape Web { get; } = new();

    /// <summary>Enabled cameras in enabling order.</summary>
    internal readonly List<Camera> Cameras = new();

    /// <summary>
    /// The constructor has made this world current and set Time, Scenes and Routines by now. Of the
    /// properties assigned here, a subsystem's constructor can reach only those set above it; the
    /// others are still null.
    /// </summary>
    private void CreateSubsystems()
    {
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Gestures = new TouchGestures(this);
        Canvas = new CanvasSystem(this);
        Audio = new AudioSystem(this);
        Prefs = new Preferences(this);
        Resources = new ResourceRegistry(this);
        App = new AppServices(this);
    }

    // Order inside the input phase: raw input, then the interface (which claims presses over its elements),
    // then gestures and the pointer hooks of colliders.
    private void InputPhase()
    {
        Web.Deliver();
        Input.BeginFrame();
        Canvas.ProcessInput();
        Gestures.Update();
    }

    private void PhysicsStep(float dt) => Physics.Step(dt);

    private void TweenPhase() => Tweens.Update();

    private void AfterLateUpdate()
    {
        // Runs after the LateUpdate hooks, so their moves are already in place.
        Canvas.LateUpdate();
        Audio.Update();
    }
}
