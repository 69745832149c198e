using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Marks the coin icon that flying coins aim at.</summary>
public sealed class AnchorCoinCanvas : Behaviour
{
    private static readonly FlowStatic<AnchorCoinCanvas> instance = new();

    public static AnchorCoinCanvas? SharedInstance => instance.Value ? instance.Value : null;

    public Transform? CoinTransform;

    /// <summary>
    /// The coin icon's centre in screen pixels (origin bottom-left), for 3D coins that fly to it through a
    /// camera; its world position on an overlay canvas is in canvas units.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var target = CoinTransform ? CoinTransform! : Transform;
            if (target is RectTransform rt) return RectTransformUtility.GetScreenRect(rt).Center;
            return new Vector2(target.Position.X, target.Position.Y);
        }
    }

    protected override void Awake()
    {
        instance.Value = this;
        if (!CoinTransform) CoinTransform = Transform;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }
}
