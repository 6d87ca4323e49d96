/*
 * Finds by reflection which lifecycle methods a component's type overrides, and its update order,
 * and keeps the answer per type. Of is the way in: it looks in the shared cache and runs the
 * private constructor only on a miss. Instances never change once built, so all components of a
 * type can share one.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Trestle;

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits([DynamicallyAccessedMembers(Methods)] Type type)
    {
        HasCreated = Overrides(type, nameof(Component.OnCreated));
        HasEnabled = Overrides(type, nameof(Component.OnEnabled));
        HasDisabled = Overrides(type, nameof(Component.OnDisabled));
        HasStart = Overrides(type, nameof(Component.OnStart));
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.OnFixedUpdate));
        HasIKPass = Overrides(type, nameof(Component.OnIKPass));
        HasTriggerEntered = Overrides(type, nameof(Component.OnTriggerEntered));
        HasTriggerExited = Overrides(type, nameof(Component.OnTriggerExited));
        HasDestroyed = Overrides(type, nameof(Component.OnDestroyed));
        // The search includes base classes; a type without the attribute gets order 0.
        UpdateOrder = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasCreated { get; }
    public bool HasEnabled { get; }
    public bool HasDisabled { get; }
    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasIKPass { get; }
    public bool HasTriggerEntered { get; }
    public bool HasTriggerExited { get; }
    public bool HasDestroyed { get; }

    /// <summary>
    /// Tells the trimmer to keep public and non-public methods, which the lookup by name in
    /// Overrides depends on.
    /// </summary>
    private const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The type's place in the update passes (see <see cref="UpdateOrderAttribute"/>).</summary>
    public int UpdateOrder { get; }

    public static ComponentTraits Of(Component component)
    {
        var type = component.GetType();
        // The lookup comes first so that a hit does no reflection. Threads that miss together may
        // each build an instance, but GetOrAdd hands all of them the one that was stored.
        return Cache.TryGetValue(type, out var traits) ? traits : Cache.GetOrAdd(type, new ComponentTraits(type));
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must belong to Component, which rules out an unrelated method that
        // merely hides the name with "new". The declaring type must then be a different one: an
        // override inherited from an intermediate class counts, the empty method in Component does
        // not.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
