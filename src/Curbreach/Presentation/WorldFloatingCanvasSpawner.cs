/*
 * Copies an inactive label template under this object's transform, activates the copy, places it,
 * then sets its amount and starts its animation; OnCreated registers the component that Instance
 * hands out.
 */
using System.Numerics;
using Trestle;

namespace Curbreach;

/// <summary>Puts "+N" labels on world-space canvases in the scene, offset from the requested point.</summary>
public sealed class WorldFloatingCanvasSpawner : Component
{
    [Configured] private FloatingIncome? _floatingIncomePrefab;
    [Configured] private Vector3 _incomeOffset = new(0f, 2f, 0f);

    public static WorldFloatingCanvasSpawner? Instance => GameSingleton<WorldFloatingCanvasSpawner>.Current;

    public WorldFloatingCanvasSpawner Configure(FloatingIncome floatingIncomePrefab, Vector3 incomeOffset)
    {
        _floatingIncomePrefab = floatingIncomePrefab;
        _incomeOffset = incomeOffset;
        return this;
    }

    public FloatingIncome SpawnFloatingIncome(Vector3 pos, int income)
    {
        // With no template set, this throws before a copy is made, so no half-built label is left
        // behind.
        var prefab = _floatingIncomePrefab
            ?? throw new InvalidOperationException($"WorldFloatingCanvasSpawner on '{Name}' has no label template.");
        var label = SceneObject.Instantiate(prefab, Transform);

        // Templates are kept inactive; their copies run.
        label.SceneObject.SetActive(true);
        // Set in world space after parenting: pos (1, 0, 3) with the default offset puts the label
        // at (1, 2, 3).
        label.Transform.Position = pos + _incomeOffset;
        label.SetIncome(income).RunFloatAnimation();
        return label;
    }

    protected override void OnCreated() => GameSingleton<WorldFloatingCanvasSpawner>.TryRegister(this);
}
