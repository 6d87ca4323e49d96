/*
 * Answers size queries by scanning the components on the rectangle's own object; children are not
 * visited. The size getters go through one private scan, Property, which picks a winner by
 * priority and then by value, and yields 0 when no component offers a size. Nothing is cached, so
 * each call reads the components as they are now.
 */
namespace Trestle.UI;

/// <summary>Reads an object's layout sizes from its enabled <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size, never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect, Size.MinWidth, 0f);

    /// <summary>
    /// Minimum and preferred are separate scans, so they may come from different components: a
    /// minimum of 80 and a preferred of 50 give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Property(rect, Size.MinWidth, 0f), Property(rect, Size.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, Size.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => Property(rect, Size.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Property(rect, Size.MinHeight, 0f), Property(rect, Size.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, Size.FlexibleHeight, 0f);

    /// <summary>True when a layout element on the object asks its parent's layout to leave it alone.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Matches only LayoutElement, not other ILayoutElement types; one enabled match is
            // enough.
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    private enum Size
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        /// <summary>
        /// Read through the default arm of the switch in Property, so a new member needs its own
        /// arm or it would return the flexible height.
        /// </summary>
        FlexibleHeight,
    }

    private static float Property(RectTransform rect, Size size, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var value = size switch
            {
                Size.MinWidth => element.MinWidth,
                Size.PreferredWidth => element.PreferredWidth,
                Size.FlexibleWidth => element.FlexibleWidth,
                Size.MinHeight => element.MinHeight,
                Size.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // A negative value means "not specified". Skipping it before priority is compared lets
            // a lower-priority component still supply the size.
            if (value < 0)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            // Higher priority wins even with a smaller value; ties take the larger. Values 30, 20,
            // 25 at priorities 0, 1, 1 give 25.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
