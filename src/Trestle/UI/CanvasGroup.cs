namespace Trestle.UI;

/// <summary>
/// Alpha and input switches for a whole UI subtree. Children inherit them: alphas multiply, and one
/// non-interactable or non-blocking group above an element is enough. A group that ignores its parents
/// starts the chain afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Configured] private float _alpha = 1f;
    [Configured] private bool _interactable = true;
    [Configured] private bool _blocksRaycasts = true;
    [Configured] private bool _ignoreParentGroups;

    /// <summary>0 (invisible) to 1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A group alpha must be a number between 0 and 1.");
            }

            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>When false, elements below still catch the pointer but receive no pointer events, and buttons show as disabled.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            NoteSceneChange();
        }
    }

    /// <summary>When false, the pointer passes through elements below to whatever lies beneath.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            NoteSceneChange();
        }
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            NoteSceneChange();
        }
    }

    /// <summary>The combined state of every enabled group on <paramref name="sceneObject"/> and above it.</summary>
    public static UIGroupState StateAt(SceneObject sceneObject) => StateAt(sceneObject.Transform);

    private static UIGroupState StateAt(Transform t)
    {
        var group = Of(t.SceneObject);
        if (group is { IgnoreParentGroups: true })
        {
            return UIGroupState.Open.With(group);
        }

        var above = t.Parent is null ? UIGroupState.Open : StateAt(t.Parent);
        return group is null ? above : above.With(group);
    }

    /// <summary>The enabled group on an object, if any.</summary>
    internal static CanvasGroup? Of(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
            {
                return group;
            }
        }

        return null;
    }
}
