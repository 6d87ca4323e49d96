/*
 * Holds per-object layout sizes that override what other components of the object report. The
 * properties only store values; all setters go through Set, which validates, stores and then marks
 * the rectangle for a layout rebuild, as enabling and disabling also do.
 */
namespace Trestle.UI;

/// <summary>
/// Overrides the sizes that layout groups and fitters read for its object (a negative value leaves that
/// size to the other components), or takes the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    [Configured] private bool _ignoreLayout;
    /// <summary>
    /// The sizes start at -1, meaning no opinion, so a newly added element changes no size until
    /// one is set.
    /// </summary>
    [Configured] private float _minWidth = -1f;
    [Configured] private float _preferredWidth = -1f;
    [Configured] private float _flexibleWidth = -1f;
    [Configured] private float _minHeight = -1f;
    [Configured] private float _preferredHeight = -1f;
    [Configured] private float _flexibleHeight = -1f;
    /// <summary>
    /// Higher than the 0 that LayoutGroup reports, so sizes set here win over those of a group on
    /// the same object.
    /// </summary>
    [Configured] private int _layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    protected internal override void OnEnabled() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Require(SceneObject));

    protected internal override void OnDisabled() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Require(SceneObject));

    private void Set<T>(ref T field, T value)
    {
        // Only float fields are checked; the bool and int ones pass straight through. The throw
        // comes before the assignment, so a rejected value leaves the old one in place and
        // requests no rebuild.
        if (value is float f && !float.IsFinite(f))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Layout sizes must be finite (negative means unset).");
        }

        field = value;
        if (!IsDestroyed)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Require(SceneObject));
        }
    }
}
