/*
 * Resizes an object's rectangle to the size that LayoutUtility reports for its content, one axis
 * at a time. Changing a mode, enabling or disabling only marks the layout for rebuild; the size is
 * set when SetLayoutHorizontal and then SetLayoutVertical are called.
 */
namespace Trestle.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (a label, a layout group) on each fitted axis.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    [Configured] private FitMode _horizontalFit;
    [Configured] private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            MarkDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            MarkDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, _verticalFit);

    protected internal override void OnEnabled() => MarkDirty();

    protected internal override void OnDisabled() => MarkDirty();

    /// <summary>
    /// The size is read afresh on each call and applied with the anchors left as they are; an
    /// unconstrained axis returns before anything is touched.
    /// </summary>
    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rect = RectTransform.Require(SceneObject);
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void MarkDirty()
    {
        // A mode can still be set on a destroyed component; the value is stored, but no rebuild is
        // requested.
        if (!IsDestroyed)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Require(SceneObject));
        }
    }
}
