/*
 * Routes requests for pooled copies to the right Pool by a text key. OnCreated builds the pools
 * from the configured templates and fills the dictionary, which nothing changes afterwards. Get
 * and GetPrefab look a pool up by key and throw if there is none; Return and Remove read the key
 * from the object itself and answer false instead. Configure must therefore run before OnCreated,
 * since later changes to the templates build no pools.
 */
using Trestle;

namespace Keelbase.Pools;

/// <summary>
/// Makes one pool per template in its list when created, filed under the template's <see cref="ITypedElement"/>
/// kind. Configuration mistakes are logged and skip only their own entry. The pools live under the manager's
/// object, which must have no children of its own. Set the templates with <see cref="Configure"/> while the
/// manager's object is still inactive.
/// </summary>
public sealed class PoolsManager : Component, IPoolsManager
{
    public const int DefaultInitialCountPerType = 4;
    private const string PoolObjectName = "Pool";

    [Configured]
    private SceneObject?[] _gameObjectsForPooling = Array.Empty<SceneObject?>();

    [Configured]
    private int _initialCountPerType = DefaultInitialCountPerType;

    /// <summary>
    /// Compared ordinally, so a request for "coin" does not find a pool filed under "Coin".
    /// </summary>
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    public string[] AvailableTypes => _pools.Keys.ToArray();

    /// <summary>
    /// Copies the list, so later changes to the caller's collection have no effect. A count of 0 is
    /// valid: the pools start empty and make copies on demand.
    /// </summary>
    public void Configure(IEnumerable<SceneObject?> templates, int initialCountPerType = DefaultInitialCountPerType)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentOutOfRangeException.ThrowIfNegative(initialCountPerType);
        _gameObjectsForPooling = templates.ToArray();
        _initialCountPerType = initialCountPerType;
    }

    public SceneObject Get(string typeAsString) => PoolOf(typeAsString).Get();

    public T? Get<T>(string typeAsString) where T : class => PoolOf(typeAsString).Get<T>();

    /// <summary>
    /// The type's text must equal the template's TypeAsString exactly; an enum member, for
    /// instance, is looked up by its name.
    /// </summary>
    public T? Get<T, TType>(TType type) where T : class where TType : notnull => Get<T>(type.ToString()!);

    public SceneObject? GetPrefab(string typeAsString) => PoolOf(typeAsString).Prefab;

    public bool Return(SceneObject go) => TryFindPool(go, out var pool) && pool.Return(go);

    public bool Remove(SceneObject go) => TryFindPool(go, out var pool) && pool.Remove(go);

    public void ReturnAll()
    {
        foreach (var pool in _pools.Values)
        {
            pool.ReturnAll();
        }
    }

    /// <summary>
    /// Destroys the copies but keeps the pools registered, so a later Get makes new ones.
    /// </summary>
    public void RemoveAll()
    {
        foreach (var pool in _pools.Values)
        {
            pool.RemoveAll();
        }
    }

    protected override void OnCreated()
    {
        // Stopping here leaves the dictionary empty, so Get throws for any key and Return and
        // Remove give false.
        if (Transform.ChildCount > 0)
        {
            Enabled = false;
            Engine.Log.Error("Remove all children from this game object: " + Name);
            return;
        }

        foreach (var template in _gameObjectsForPooling)
        {
            // Null or destroyed entries are skipped without a log line.
            if (!template.IsAlive())
            {
                continue;
            }

            var name = template.Name;
            if (_pools.ContainsKey(name))
            {
                Engine.Log.Error("GameObject duplicate detected '" + name + "'");
                continue;
            }

            var pool = Pool.Create(template, _initialCountPerType, PoolObjectName);
            pool.Transform.SetParent(Transform, worldPositionStays: false);
            var typed = template.GetComponent<ITypedElement>();
            if (typed is null || !_pools.TryAdd(typed.TypeAsString, pool))
            {
                Engine.Log.Error("No type found on prefab '" + name + "'");
            }
        }
    }

    private Pool PoolOf(string typeAsString)
    {
        ArgumentNullException.ThrowIfNull(typeAsString);
        return _pools.TryGetValue(typeAsString, out var pool)
            ? pool
            : throw new KeyNotFoundException($"No pool is registered for the type '{typeAsString}'.");
    }

    /// <summary>
    /// Relies on a copy reporting the same kind as its template. On false the pool may be null, so
    /// callers use it only after &amp;&amp; has seen true.
    /// </summary>
    private bool TryFindPool(SceneObject go, out Pool pool)
    {
        pool = null!;
        return go.IsAlive()
            && go.GetComponent<ITypedElement>() is { } typed
            && typed.TypeAsString is { } key
            && _pools.TryGetValue(key, out pool!);
    }
}
