using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>The shutter shown while levels and the bonus scene load.</summary>
public sealed class LoadingPanel : Singleton<LoadingPanel>
{
    public List<RectTransform> images = new();

    public void Show(float alpha = 1f, Action? callback = null) { }
    public void Hide(Action? callback = null) { }
    public void ShowImmediately(float alpha = 1f) { }
    public void HideImmediately() { }

    public static LoadingPanel Create(Transform canvasRoot) =>
        GameObject.CreateRect("LoadingPanel", canvasRoot).AddComponent<LoadingPanel>();
}
