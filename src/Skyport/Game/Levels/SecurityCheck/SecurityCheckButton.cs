namespace Skyport.Game;

/// <summary>A 3D button of the security desk: pass or fail.</summary>
public sealed class SecurityCheckButton : LevelTapButton
{
    /// <summary>Raised on a valid release.</summary>
    public Action? OnClicked;

    protected override void RaiseClicked() => OnClicked?.Invoke();
}
