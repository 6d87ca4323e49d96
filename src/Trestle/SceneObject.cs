using System.Diagnostics.CodeAnalysis;
namespace Trestle;

/// <summary>
/// A named object in the scene: one <see cref="Transform"/>, an ordered list of components and an active flag.
/// It belongs to the engine's active scene unless marked to survive scene changes.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // ActiveInHierarchy as last worked out, and the engine's hierarchy change count it holds for: a renderer
    // deep in a rig asks every frame, and the walk to the root misses the cache at each ancestor.
    private long _activityWorkedOutAt = -1;
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the current engine (see <see cref="Engine.Current"/>).</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(parent?.SceneObject.Engine ?? Engine.Current, name, parent)
    {
    }

    public SceneObject(Engine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Lifecycle.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var changes = Engine.HierarchyChanges;
            if (_activityWorkedOutAt != changes)
            {
                _activeInHierarchy = _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
                _activityWorkedOutAt = changes;
            }

            return _activeInHierarchy;
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when this object's root is kept across scene loads.</summary>
    public bool SurvivesSceneChange => Transform.Root.SceneObject.SurvivorFlag;

    internal bool SurvivorFlag { get; set; }

    internal bool HasRoutines { get; set; }

    /// <summary>Built by a scene load that has not finished: no callbacks until the scene is switched in.</summary>
    internal bool Staged { get; set; }

    /// <summary>Free-form tag, for finding objects by kind.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Keeps this object's root (and so the whole hierarchy) alive when another scene is loaded.</summary>
    public void MarkSurvivor() => Transform.Root.SceneObject.SurvivorFlag = true;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Engine.NoteHierarchyChange();
        Engine.NoteSceneChange();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.Lifecycle.OnHierarchyActiveChanged(this, isActive);
        }
    }

    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        Engine.NoteHierarchyChange();
        Engine.NoteSceneChange();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Engine.Lifecycle.Add(this, new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        return Engine.Lifecycle.Add(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>How many of its components take the animator's IK pass: with none, an animator has no one to tell.</summary>
    internal int IKPassComponents { get; private set; }

    internal void AttachComponent(Component component)
    {
        _components.Add(component);
        if (component.Traits.HasIKPass)
        {
            IKPassComponents++;
        }
    }

    internal void DetachComponent(Component component)
    {
        if (_components.Remove(component) && component.Traits.HasIKPass)
        {
            IKPassComponents--;
        }
    }

    /// <summary>The first live component assignable to <typeparamref name="T"/> (interfaces included).</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].WasDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].WasDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].WasDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Depth-first search of this object and its descendants, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object, its components and its children at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.QueueDestroy(this);

    /// <summary>Destroys this object, its components and its children within the call.</summary>
    public void DestroyImmediate() => Engine.Lifecycle.DestroyObjectNow(this);

    /// <summary>Copies <paramref name="template"/> with its children and components under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, string? name = null) =>
        TemplateCopier.Copy(template, parent, name);

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCopier.Copy(template, parent, null, position, rotation);
        return copy;
    }

    /// <summary>Copies the object that holds <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, string? name = null) where T : Component
    {
        var index = IndexOfComponent(template);
        var copy = TemplateCopier.Copy(template.SceneObject, parent, name);
        return (T)copy._components[index];
    }

    private static int IndexOfComponent(Component component)
    {
        var list = component.SceneObject._components;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], component))
            {
                return i;
            }
        }

        throw new InvalidOperationException("The component is not on its object.");
    }

    public override string ToString() => Name;
}
