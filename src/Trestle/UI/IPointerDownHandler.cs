namespace Trestle.UI;

/// <summary>A component that wants the pointer-down events of its UI element (or of elements below it that do not take them).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
