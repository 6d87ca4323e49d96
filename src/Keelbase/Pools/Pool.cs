using System.Globalization;
using Keelbase.Core;
using Trestle;

namespace Keelbase.Pools;

/// <summary>
/// Keeps copies of one template under its own object, so short-lived things are switched on and off instead of
/// made and destroyed. Copies are handed out last in, first out; the pool grows without limit when empty.
/// A pool placed in a scene fills itself to its initial count when created: set the template with
/// <see cref="Configure"/> while its object is still inactive (or call <see cref="InitializeItems"/> afterwards).
/// </summary>
public sealed class Pool : Component, IPool
{
    /// <summary>Copies are named from the template's name and a running number from 0.</summary>
    public const string CopyNameFormat = "Pooled_{0}_{1}";

    [Configured]
    private SceneObject? _prefab;

    [Configured]
    private int _initialCount;

    private readonly List<SceneObject> _allItemsList = new();
    private readonly List<SceneObject> _activeItemsList = new();
    private readonly List<SceneObject> _inactiveItemsList = new();
    private readonly List<SceneObject> _warming = new();

    public SceneObject? Prefab => _prefab;

    public int InitialCount => _initialCount;

    /// <summary>Every copy made and not removed, in order of creation.</summary>
    public IReadOnlyList<SceneObject> AllItems => _allItemsList;

    /// <summary>Copies handed out, in order of hand-out.</summary>
    public IReadOnlyList<SceneObject> ActiveItems => _activeItemsList;

    /// <summary>Copies waiting; the last is handed out next.</summary>
    public IReadOnlyList<SceneObject> InactiveItems => _inactiveItemsList;

    /// <summary>
    /// Copies <see cref="Get"/> had to make because none was waiting: a pool that keeps growing while the game
    /// runs was warmed too small for it.
    /// </summary>
    public int MadeOnDemand { get; private set; }

    /// <summary>A new object named <paramref name="gameObjectName"/> with a pool of <paramref name="initialCount"/> inactive copies.</summary>
    public static Pool Create(SceneObject template, int initialCount, string gameObjectName)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = new SceneObject(template.Engine, gameObjectName).AddComponent<Pool>();
        pool.Configure(template, initialCount);
        pool.InitializeItems();
        return pool;
    }

    /// <summary>Sets the template and the initial count; makes no copies by itself.</summary>
    public void Configure(SceneObject template, int initialCount)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(initialCount);
        _prefab = template;
        _initialCount = initialCount;
    }

    /// <summary>Makes inactive copies until the pool holds its initial count; never removes any.</summary>
    public void InitializeItems()
    {
        var missing = Math.Max(_initialCount - _allItemsList.Count, 0);
        for (var i = 0; i < missing; i++)
        {
            GetPrefabInstance(activeAfterAdding: false);
        }
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> copies wait in the pool and that each has been handed out and
    /// put back once, so that whatever a copy makes the first time it comes to life (its own materials, lists that
    /// grow) is made now rather than when it is first needed. Copies handed out now stay out.
    /// </summary>
    public void WarmUp(int count)
    {
        _warming.Clear();
        HoldOut(count, _warming);
        for (var i = _warming.Count - 1; i >= 0; i--)
        {
            Return(_warming[i]);
        }

        _warming.Clear();
    }

    /// <summary>
    /// The first half of <see cref="WarmUp"/>, for warming several pools together: hands out
    /// <paramref name="count"/> copies (making those missing, which does not count as <see cref="MadeOnDemand"/>)
    /// and adds them to <paramref name="heldOut"/>; the caller returns them. With every copy of every pool out at
    /// once, whatever grows with the number of live objects grows now.
    /// </summary>
    public void HoldOut(int count, List<SceneObject> heldOut)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(heldOut);
        for (var i = 0; i < count; i++)
        {
            var item = Take() ?? GetPrefabInstance(activeAfterAdding: true);
            heldOut.Add(item);
            item.GetComponent<IPoolable>()?._OnActivated();
        }
    }

    public SceneObject Get()
    {
        var item = Take();
        if (item is null)
        {
            item = GetPrefabInstance(activeAfterAdding: true);
            MadeOnDemand++;
        }

        item.GetComponent<IPoolable>()?._OnActivated();
        return item;
    }

    private SceneObject? Take()
    {
        SceneObject? item = null;
        if (_inactiveItemsList.Count > 0 && _inactiveItemsList[^1] is var last && last.IsAlive())
        {
            _inactiveItemsList.RemoveAt(_inactiveItemsList.Count - 1);
            _activeItemsList.Add(last);
            last.SetActive(true);
            item = last;
        }

        return item;
    }

    public T? Get<T>() where T : class => Get().GetComponent<T>();

    /// <summary>Puts a handed-out copy back and deactivates it; false (and nothing done) for anything else.</summary>
    public bool Return(SceneObject go)
    {
        if (go is null || !_activeItemsList.Remove(go))
        {
            return false;
        }

        _inactiveItemsList.Add(go);
        go.SetActive(false);
        go.GetComponent<IPoolable>()?._OnDeactivated();
        return true;
    }

    public void ReturnAll()
    {
        var snapshot = _activeItemsList.ToArray();
        foreach (var item in snapshot)
        {
            Return(item);
        }
    }

    /// <summary>Takes a copy out of the pool for good (returning it first if handed out) and destroys it.</summary>
    public bool Remove(SceneObject go)
    {
        if (go is null || !_allItemsList.Remove(go))
        {
            return false;
        }

        Return(go);
        _inactiveItemsList.Remove(go);
        go.Destroy();
        return true;
    }

    public void RemoveAll()
    {
        var snapshot = _allItemsList.ToArray();
        foreach (var item in snapshot)
        {
            Remove(item);
        }
    }

    protected override void OnCreated() => InitializeItems();

    private SceneObject GetPrefabInstance(bool activeAfterAdding)
    {
        var template = _prefab.IsAlive() ? _prefab : throw new KeelbaseConfigurationException(
            $"The pool on '{Name}' has no template to copy: configure it before it makes copies.");
        var name = string.Format(CultureInfo.InvariantCulture, CopyNameFormat, template.Name, _allItemsList.Count);
        var copy = SceneObject.Instantiate(template, Transform, name);
        copy.AddComponent<PoolableElement>().Pool = this;
        _allItemsList.Add(copy);
        (activeAfterAdding ? _activeItemsList : _inactiveItemsList).Add(copy);
        if (copy.ActiveSelf != activeAfterAdding)
        {
            copy.SetActive(activeAfterAdding);
        }

        return copy;
    }
}
