using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Marks the coin icon that flying coins aim at.</summary>
public sealed class AnchorCoinCanvas : Behaviour
{
    private static readonly FlowStatic<AnchorCoinCanvas> instance = new();

    public static AnchorCoinCanvas? SharedInstance => instance.Value ? instance.Value : null;

    public Transform? CoinTransform;
}
