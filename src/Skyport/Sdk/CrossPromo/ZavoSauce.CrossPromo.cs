namespace Skyport.Sdk;

public static partial class ZavoSauce
{
    /// <summary>Shows promotions in the square; <paramref name="onSuccess"/> gets each asset shown, <paramref name="onFailure"/> runs when none can be.</summary>
    public static void ShowCrossPromo(Action<AssetModel>? onSuccess, Action? onFailure) => ZavoCrossPromo.Show(onSuccess, onFailure);

    static partial void HideCrossPromoCore() => ZavoCrossPromo.Hide();
}
