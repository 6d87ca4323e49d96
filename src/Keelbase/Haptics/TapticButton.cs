using Trestle;
using Trestle.UI;

namespace Keelbase.Haptics;

/// <summary>Requests its haptic pattern from the haptics manager when its UI element is clicked.</summary>
public sealed class TapticButton : Component, IPointerClickHandler
{
    [Configured]
    private TapticType _tapticType = TapticType.Selection;

    public TapticType TapticType
    {
        get => _tapticType;
        set => _tapticType = value;
    }

    /// <summary>Does nothing when haptics are disabled in the settings and no manager exists.</summary>
    public void OnPointerClick(PointerEventData eventData) => TapticManager.Instance?.Call(_tapticType);
}
