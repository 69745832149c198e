namespace Skyport.Engine;

/// <summary>A pressable element: <see cref="OnClick"/> runs when a press and its release land on it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button()
    {
        PressScale = 0.95f;
    }

    public UiEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
