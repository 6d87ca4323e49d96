namespace Trestle.UI;

/// <summary>What the UI groups above an object allow: the product of their alphas, and whether all are interactable and block input.</summary>
public readonly record struct UIGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static UIGroupState Open => new(1f, true, true);

    /// <summary>This state with one more group applied below it.</summary>
    public UIGroupState With(CanvasGroup group) => group.IgnoreParentGroups
        ? new UIGroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
        : new UIGroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
