/*
 * Computes the sizes and positions of child rectangles for rows and columns. Setters, enabling and
 * disabling only mark the layout dirty; SetLayoutHorizontal and SetLayoutVertical hand the group
 * to LayoutRebuilder, and ArrangeAlong does the placing for one axis. Totals sums or maximises the
 * sizes that ChildSizes gives for each child, both to answer the ILayoutElement properties and to
 * tell ArrangeAlong how much space is spare or missing. Both methods refill the shared child list
 * through CollectChildren, so it reflects the latest call only.
 */
using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// Lays its active children out in a row (<see cref="HorizontalLayoutGroup"/>) or a column
/// (<see cref="VerticalLayoutGroup"/>) inside its padding, with spacing between them. Along the row each
/// child gets a size between its minimum and preferred size, plus a share of any surplus by flexibility
/// (force-expand makes every child at least flexibility 1); across the row it fills the inner space up to
/// its preferred size (or all of it when flexible). With size control off, children keep their own size
/// and are aligned inside their cells. The group's own sizes (for a size fitter or an outer group) sum up
/// its children's.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    [Configured] private RectPadding _padding;
    [Configured] private float _spacing;
    [Configured] private Alignment _childAlignment = Alignment.TopLeft;
    [Configured] private bool _childControlWidth = true;
    [Configured] private bool _childControlHeight = true;
    [Configured] private bool _childForceExpandWidth = true;
    [Configured] private bool _childForceExpandHeight = true;

    /// <summary>
    /// Scratch list reused between passes to avoid allocating; Totals refills it as well, so
    /// ArrangeAlong calls Totals before it starts looping, not during the loop.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// NaN equals no number, so a group that has not been arranged on both axes differs from any
    /// real size.
    /// </summary>
    private Vector2 _arrangedSize = new(float.NaN, float.NaN);

    public RectPadding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public float Spacing
    {
        get => _spacing;
        set
        {
            // Negative spacing is accepted and makes children overlap; NaN or infinity would
            // spread into every later position.
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Spacing must be finite.");
            }

            Set(ref _spacing, value);
        }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>
    /// The size properties are not cached: each read collects the children and adds them up again.
    /// </summary>
    public float MinWidth => Totals(0).Min;

    public float PreferredWidth => Totals(0).Preferred;

    public float FlexibleWidth => Totals(0).Flexible;

    public float MinHeight => Totals(1).Min;

    public float PreferredHeight => Totals(1).Preferred;

    public float FlexibleHeight => Totals(1).Flexible;

    /// <summary>
    /// Below the default priority of LayoutElement, so one on the same object can override the
    /// computed sizes.
    /// </summary>
    public int LayoutPriority => 0;

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    public void SetLayoutHorizontal() => LayoutRebuilder.RunControl(this, 0);

    public void SetLayoutVertical() => LayoutRebuilder.RunControl(this, 1);

    /// <summary>The rectangle size of the last arrangement on both axes; the registry re-arranges when the size has changed since.</summary>
    internal Vector2 ArrangedSize => _arrangedSize;

    protected internal override void OnEnabled() => MarkDirty();

    protected internal override void OnDisabled() => MarkDirty();

    /// <summary>Places the children along one axis (0 horizontal, 1 vertical).</summary>
    internal void ArrangeAlong(int axis)
    {
        var rect = RectTransform.Require(SceneObject);
        CollectChildren();
        var size = RectTransform.Component(rect.Rect.Size, axis);
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignmentOnAxis = AlignmentOnAxis(axis);
        var padding = PaddingAlong(axis);
        // Only this axis is updated; the other keeps the size from its own pass.
        _arrangedSize = RectTransform.WithComponent(_arrangedSize, axis, size);

        // True when the axis runs across the children: vertical for a row, horizontal for a
        // column. Each child is then placed on its own, without regard to its siblings.
        if (IsVertical ^ (axis == 1))
        {
            var innerSize = size - padding;
            for (var i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                ChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // With size 100, padding 20 and preferred 50, a child gets 50, or the inner 80 if
                // flexible. A minimum of 90 wins over both and overflows the inner space.
                var requiredSpace = ClampLikeLayout(innerSize, min, flexible > 0 ? size : preferred);
                var startOffset = StartOffset(rect, axis, requiredSpace);
                if (controlSize)
                {
                    Place(child, axis, startOffset, requiredSpace);
                }
                else
                {
                    var own = OwnSize(child, axis);
                    // The child keeps its size and is aligned within the space reserved for it.
                    Place(child, axis, startOffset + (requiredSpace - own) * alignmentOnAxis, own);
                }
            }

            return;
        }

        var position = axis == 0 ? _padding.Left : _padding.Top;
        // These totals already include padding and the spacing between children, so they compare
        // directly with the full size.
        var totals = Totals(axis);
        var flexibleMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0)
        {
            if (totals.Flexible == 0)
            {
                // Nobody can take the surplus, so the children are aligned as one block. Padding
                // is subtracted because StartOffset adds it again.
                position = StartOffset(rect, axis, totals.Preferred - padding);
            }
            else
            {
                // Surplus per unit of flexibility: 100 spare over flexibilities 1 and 3 gives 25,
                // so the children grow by 25 and 75.
                flexibleMultiplier = surplus / totals.Flexible;
            }
        }

        var minToPreferred = 0f;
        // Equal totals would mean dividing by zero below.
        if (totals.Min != totals.Preferred)
        {
            // How far children grow from minimum to preferred: size 150 between totals 100 and 200
            // gives 0.5. Below the minimum total it stays 0, so children keep their minimum and
            // run past the far edge.
            minToPreferred = Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            ChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (controlSize)
            {
                Place(child, axis, position, childSize);
            }
            else
            {
                var own = OwnSize(child, axis);
                Place(child, axis, position + (childSize - own) * alignmentOnAxis, own);
            }

            // Advances by the cell, not by the child's own size, so an uncontrolled child still
            // uses up its full share.
            position += childSize + _spacing;
        }
    }

    /// <summary>
    /// Across the axis the largest child decides; along it sizes add up. With padding 20, spacing
    /// 10 and preferred sizes 50 and 30, the preferred total is 70 across and 110 along.
    /// </summary>
    private (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        CollectChildren();
        var padding = PaddingAlong(axis);
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var across = IsVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        for (var i = 0; i < _children.Count; i++)
        {
            ChildSizes(_children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        // The loop added spacing after every child, but n children have only n - 1 gaps. An empty
        // group has none to take back and totals just its padding.
        if (!across && _children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // Preferred is raised to the minimum if needed, so the interpolation in ArrangeAlong never
        // divides by a negative range.
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childObject = children[i].SceneObject;
            // Tests the child's own active flag, so an inactive ancestor does not empty the list.
            if (!childObject.ActiveSelf || childObject.IsDestroyed)
            {
                continue;
            }

            var rect = childObject.GetComponent<RectTransform>();
            if (rect is not null && !LayoutUtility.IgnoresLayout(rect))
            {
                _children.Add(rect);
            }
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            var a = (RectAxis)axis;
            min = LayoutUtility.GetMinSize(child, a);
            preferred = LayoutUtility.GetPreferredSize(child, a);
            flexible = LayoutUtility.GetFlexibleSize(child, a);
        }
        else
        {
            // Equal minimum and preferred sizes keep the cell at the child's current size; only
            // force-expand can enlarge it.
            min = OwnSize(child, axis);
            preferred = min;
            flexible = 0;
        }

        if (forceExpand)
        {
            // Raises flexibility to at least 1, but a child that asks for more keeps its larger
            // share.
            flexible = MathF.Max(flexible, 1);
        }
    }

    private static float OwnSize(RectTransform child, int axis) => RectTransform.Component(child.Rect.Size, axis);

    /// <summary>Puts a child at <paramref name="position"/> from the parent's left (x) or top (y) edge with a size.</summary>
    private static void Place(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    /// <summary>
    /// Start padding plus the aligned part of the surplus: size 100, padding 10 on each side and
    /// content 50 leave 30, so centring starts at 10 + 15 = 25. When content is too large the
    /// surplus is negative, and any alignment but the start edge moves it back towards or past that
    /// edge.
    /// </summary>
    private float StartOffset(RectTransform rect, int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + PaddingAlong(axis);
        var available = RectTransform.Component(rect.Rect.Size, axis);
        var surplus = available - requiredSpace;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>0 at the start edge (left or top), 1 at the far edge.</summary>
    private float AlignmentOnAxis(int axis) =>
        axis == 0 ? _childAlignment.HorizontalFraction() : 1f - _childAlignment.VerticalFraction();

    private float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>Lower bound wins when the bounds cross, as the sizes of an over-full row require.</summary>
    private static float ClampLikeLayout(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private void Set<T>(ref T field, T value)
    {
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Setters still store their value after destruction, but no longer look up the rectangle
        // or request a rebuild.
        if (!IsDestroyed)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Require(SceneObject));
        }
    }
}
