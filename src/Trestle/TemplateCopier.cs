/*
 * Builds a live copy of a template tree in two passes that share one map from each original to its
 * counterpart. Copy has CopyNode create the objects and components and fill the map, then copies
 * component fields through CopyFields, which relies on Remap to replace, duplicate or share each
 * value. Placement follows, and activation comes last, once the fields are set. The map lives for
 * one call; the reflected field lists, cached by type in the two static dictionaries, outlast it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Trestle;

/// <summary>
/// Copies an object hierarchy with its components. Each copied component is constructed fresh, then its
/// configured fields are copied; references into the template are remapped to the copy's own parts.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ConfiguredFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, string? name,
        Vector3? position = null, Quaternion? rotation = null)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy the destroyed object '{template.Name}'.");
        }

        var engine = template.Engine;
        var lifecycle = engine.Lifecycle;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var componentPairs = new List<(Component Source, Component Copy)>();

        // Put back in the finally block, so a Copy that runs inside another hands the lifecycle
        // back to the outer tree even when it throws.
        var previousSuppressed = lifecycle.SuppressedRoot;
        var root = new SceneObject(engine, name ?? template.Name);
        lifecycle.SuppressedRoot = root;
        try
        {
            CopyNode(template, root, map, componentPairs);
            // Starts only when the whole tree is in the map: a field on the root may refer to a
            // component on the last child, and would go on pointing into the template if that copy
            // were not yet known.
            foreach (var (source, copy) in componentPairs)
            {
                CopyConfiguredFields(source, copy, map);
            }

            if (parent is not null)
            {
                // Keeps the local values taken from the template: local position (1, 0, 0) under
                // an unrotated, unscaled parent at (10, 0, 0) lands at (11, 0, 0). A position or
                // rotation passed in is applied afterwards and replaces the template's.
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            lifecycle.SuppressedRoot = previousSuppressed;
        }

        // Asked after the earlier root is restored, so this copy's own suppression no longer
        // counts, only one that was in force before it.
        if (root.ActiveInHierarchy && !lifecycle.Suppressed(root))
        {
            lifecycle.ActivateTree(root);
        }

        return root;
    }

    private static void CopyNode(SceneObject source, SceneObject target, Dictionary<object, object> map,
        List<(Component, Component)> componentPairs)
    {
        map[source] = target;
        map[source.Transform] = target.Transform;
        target.Tag = source.Tag;
        target.SetActiveSilently(source.ActiveSelf);
        target.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        target.Transform.LocalScale = source.Transform.LocalScale;

        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var original = components[i];
            if (original.WasDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor. Fields that are not configured are left as
            // construction and the lifecycle set them.
            var copy = (Component)Activator.CreateInstance(original.GetType())!;
            copy.Enabled = original.Enabled;
            target.Engine.Lifecycle.Add(target, copy);
            map[original] = copy;
            componentPairs.Add((original, copy));
        }

        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = new SceneObject(target.Engine, child.Name);
            childCopy.Transform.SetParent(target.Transform, worldPositionStays: false);
            CopyNode(child, childCopy, map, componentPairs);
        }
    }

    private static void CopyConfiguredFields(Component source, Component copy, Dictionary<object, object> map)
    {
        var type = source.GetType();
        // Looked up first because GetOrAdd's argument is evaluated eagerly: without this, the
        // reflection would run again for each copied component.
        if (!ConfiguredFields.TryGetValue(type, out var fields))
        {
            fields = ConfiguredFields.GetOrAdd(type, FindConfiguredFields(type));
        }

        CopyFields(fields, source, copy, map);
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // An object outside the template's tree is not in the map, so the copy refers to
                // the same one.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                return RemapArray(array, map);
            case Delegate callback:
                return RemapDelegate(callback, map);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // The boxed struct is assigned whole; references inside it are not remapped.
            return value;
        }

        // CopyFields handles a list held directly by a field, so what arrives here is an item of
        // another list or of an array. For a list of lists, RemapList passes each inner list to
        // Remap, which throws.
        if (value is IList && IsList(type))
        {
            throw new InvalidOperationException($"A list inside a list or an array ({type.Name}) cannot be copied into a template's copy; hold it in a field.");
        }

        if (value is CopiedByValue byValue)
        {
            return map.TryGetValue(value, out var already) ? already : CopyByValue(byValue, map);
        }

        // Assets (meshes, materials, clips, curves) are shared between a template and its copies.
        return value;
    }

    private static CopiedByValue CopyByValue(CopiedByValue value, Dictionary<object, object> map)
    {
        var type = value.GetType();
        var copy = (CopiedByValue)Activator.CreateInstance(type, nonPublic: true)!;
        // Registered before its fields are copied, so cycles end: if A holds B and B holds A, the
        // second visit to A finds its copy in the map. Two fields sharing one object also share
        // one copy.
        map[value] = copy;
        if (!AllFields.TryGetValue(type, out var fields))
        {
            fields = AllFields.GetOrAdd(type, FindAllFields(type));
        }

        CopyFields(fields, value, copy, map);
        return copy;
    }

    private static void CopyFields(FieldInfo[] fields, object source, object copy, Dictionary<object, object> map)
    {
        foreach (var field in fields)
        {
            var value = field.GetValue(source);
            // A null list does not match and goes through Remap, which sets the copy's field to
            // null even if its initialiser made a list.
            if (value is IList list && value is not Array && IsList(value.GetType()))
            {
                field.SetValue(copy, RemapList(list, field.GetValue(copy) as IList, source, field, map));
                continue;
            }

            field.SetValue(copy, Remap(value, map));
        }
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A list field is filled into the copy's own list, the one its initialiser made, so no list type is
    /// constructed by reflection (trimming cannot promise an arbitrary list's constructor).
    /// </summary>
    private static IList RemapList(IList source, IList? own, object owner, FieldInfo field, Dictionary<object, object> map)
    {
        if (own is null || ReferenceEquals(own, source) || own.GetType() != source.GetType())
        {
            throw new InvalidOperationException(
                $"{owner.GetType().Name}.{field.Name} holds a list but a fresh {owner.GetType().Name} has no list of its own there: give the field an initialiser so copies do not share the template's list.");
        }

        // Drops what the initialiser put in: with two default items and three in the template, the
        // copy ends with three, not five. The check above matters here, since clearing a shared
        // list would empty the template's.
        own.Clear();
        foreach (var item in source)
        {
            own.Add(Remap(item, map));
        }

        return own;
    }

    /// <summary>
    /// A callback bound to a part of the template (a button's listener on the template's own component) is
    /// rebound to the copy's part; other callbacks, lambdas' closures included, are shared.
    /// </summary>
    private static Delegate RemapDelegate(Delegate callback, Dictionary<object, object> map)
    {
        var calls = callback.GetInvocationList();
        // Each call has a target of its own, so they are rebound one by one; combining them in
        // sequence keeps the invocation order.
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            foreach (var call in calls)
            {
                combined = Delegate.Combine(combined, RemapDelegate(call, map));
            }

            return combined!;
        }

        // The mapped part has the same runtime type as the original, so the method binds to it. A
        // static method has a null target and is shared.
        return callback.Target is SceneObject or Transform or Component && map.TryGetValue(callback.Target, out var mapped)
            ? Delegate.CreateDelegate(callback.GetType(), mapped, callback.Method)
            : callback;
    }

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        // One length and one index: this serves one-dimensional arrays. Arrays are not entered in
        // the map, so one held by two fields becomes two.
        var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Remap(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static FieldInfo[] FindConfiguredFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs level by level because reflection on a derived type does not return its bases'
        // private fields. Component's own fields are left out; CopyNode carries Enabled over
        // itself.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Tested first, so it wins over both a public field and the Configured attribute.
                if (field.GetCustomAttribute<RuntimeOnlyAttribute>() is not null)
                {
                    continue;
                }

                if (field.IsPublic || field.GetCustomAttribute<ConfiguredAttribute>() is not null)
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }

    /// <summary>
    /// Takes private fields and auto-property backing fields too, and looks at no attributes: a
    /// RuntimeOnly mark has no effect here.
    /// </summary>
    private static FieldInfo[] FindAllFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return fields.ToArray();
    }
}
