namespace Trestle.UI;

/// <summary>A component that wants the pointer-click events of its UI element (or of elements below it that do not take them).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
