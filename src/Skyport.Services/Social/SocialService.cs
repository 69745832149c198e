using Skyport.Engine;

namespace Skyport.Services;

/// <summary>The social service. The game only initialises it; its completion arrives on a later frame.</summary>
public sealed class SocialService(World world)
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action? onInitialized = null)
    {
        MainThread.Post(world, 0f, () =>
        {
            IsInitialized = true;
            onInitialized?.Invoke();
        }, "Social initialisation callback");
    }
}
