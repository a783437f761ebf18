namespace Engine.UI;

/// <summary>A component that reacts when the pointer clicks or taps a graphic on its object or below it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
