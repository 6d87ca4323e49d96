namespace Trestle.UI;

/// <summary>A component that wants the pointer-up events of its UI element (or of elements below it that do not take them).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
