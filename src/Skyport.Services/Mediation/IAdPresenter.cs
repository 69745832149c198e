namespace Skyport.Services;

/// <summary>
/// Puts ads in front of the player: the desktop draws them over the game; headless games use
/// <see cref="AutoAdViewer"/>, a viewer that watches every ad to its end.
/// </summary>
public interface IAdPresenter
{
    /// <summary>A full-screen ad opens; the presenter calls <see cref="AdShowing.Close"/> when the player closes it.</summary>
    void Present(AdShowing showing);

    void ShowBanner(float height, BannerPosition position);

    void HideBanner();
}
