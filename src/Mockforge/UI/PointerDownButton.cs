using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>Reports the press of the pointer on its element (not the click, which waits for the release).</summary>
public sealed class PointerDownButton : Component, IPointerDownHandler
{
    [Configured] private UIEvent _pointerDown = new();

    public UIEvent PointerDown => _pointerDown;

    public void OnPointerDown(PointerEventData eventData) => _pointerDown.Invoke();
}
