namespace Trestle.UI;

/// <summary>
/// Runs layout controllers (size fitters, then layout groups) top-down: the whole horizontal pass, then the
/// vertical one. Changes that affect a layout (a label's text, a child switched on or off, a resized
/// element) mark its topmost layout root; marked roots are rebuilt when the UI is next refreshed (before
/// input and before drawing). <see cref="ForceRebuildLayoutImmediate"/> rebuilds at once.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var registry = UIRegistry.Of(rect.Engine);
        registry.LayoutDepth++;
        try
        {
            Control(rect, 0);
            Control(rect, 1);
        }
        finally
        {
            registry.LayoutDepth--;
        }
    }

    /// <summary>Marks the layout that <paramref name="rect"/> belongs to for a rebuild at the next refresh.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive())
        {
            return;
        }

        var registry = UIRegistry.Of(rect.Engine);
        if (registry.LayoutDepth > 0)
        {
            // Controllers at work move rectangles; those moves are the layout, not new reasons for one.
            return;
        }

        var root = rect;
        for (var parent = root.ParentRect(); parent is not null && HasLayoutGroup(parent); parent = parent.ParentRect())
        {
            root = parent;
        }

        if (ReferenceEquals(root, rect) && !HasController(rect))
        {
            return;
        }

        registry.QueueLayout(root);
    }

    /// <summary>One controller's pass on one axis, with marking held off.</summary>
    internal static void RunControl(LayoutGroup group, int axis)
    {
        var registry = UIRegistry.Of(group.Engine);
        registry.LayoutDepth++;
        try
        {
            group.ArrangeAlong(axis);
        }
        finally
        {
            registry.LayoutDepth--;
        }
    }

    /// <summary>Runs the controllers of <paramref name="rect"/> on one axis (self-sizing first), then those below it.</summary>
    internal static void Control(RectTransform rect, int axis)
    {
        var components = rect.SceneObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController controller && components[i].IsActiveAndEnabled
                    && (controller is ILayoutSelfController) == (pass == 0))
                {
                    if (axis == 0)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectTransform>() is { } childRect)
            {
                Control(childRect, axis);
            }
        }
    }

    private static bool HasLayoutGroup(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasController(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
