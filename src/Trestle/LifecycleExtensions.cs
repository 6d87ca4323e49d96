/*
 * Joins the null test and the IsDestroyed flag into one check, callable on a null reference
 * because these are extension methods.
 */
using System.Diagnostics.CodeAnalysis;

namespace Trestle;

/// <summary>Null-safe liveness checks: a destroyed object or component counts as absent.</summary>
public static class LifecycleExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    /// <summary>
    /// A transform's liveness is read from its SceneObject, so both end together.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) =>
        transform is not null && !transform.SceneObject.IsDestroyed;
}
