/*
 * Connects the rating prompt to the SDK: InitAppRater configures it from the game settings and
 * then hands it a dialog, while ZavoSauce forwards show requests.
 */
namespace Skyport.Sdk;

public sealed partial class ZavoBehaviour
{
    /// <summary>The rating prompt's dialog, set by the scene; found in the scene when empty.</summary>
    public ZavoAppRaterCustomUI? appRaterUI;

    partial void InitAppRater(ZavoGameConfig settings)
    {
        ZavoAppRater.Initialize(settings.ItuneAppId, AppInfo.Identifier, settings.AppRaterDelayAfterLaunchInSeconds,
            settings.AppRaterPostponeCooldownInSeconds, settings.AppRaterMinimumNumberOfGamesPlayed);
        // Inactive objects are searched too, since a hidden dialog would otherwise be missed.
        if (!appRaterUI) appRaterUI = Engine.GameObject.FindObjectOfType<ZavoAppRaterCustomUI>(includeInactive: true);
        ZavoAppRater.SetCustomAlert(appRaterUI);
    }
}

public static partial class ZavoSauce
{
    static partial void TryToShowAppRaterCore() => ZavoAppRater.TryToShow();
}
