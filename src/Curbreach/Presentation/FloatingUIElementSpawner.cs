using System.Numerics;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Puts "+N" labels on the screen-space UI over world points (where the cash was taken). Sits on a rectangle
/// of the screen canvas; labels are created as its children.
/// </summary>
public sealed class FloatingUIElementSpawner : Component
{
    [Configured] private FloatingIncomeUIElement? _floatingIncomePrefab;

    public static FloatingUIElementSpawner? Instance => GameSingleton<FloatingUIElementSpawner>.Current;

    public FloatingUIElementSpawner Configure(FloatingIncomeUIElement floatingIncomePrefab)
    {
        _floatingIncomePrefab = floatingIncomePrefab;
        return this;
    }

    /// <summary>Creates a label over <paramref name="worldPos"/> showing "+<paramref name="income"/>" and starts its rise.</summary>
    public FloatingIncomeUIElement SpawnFloatingIncome(Vector3 worldPos, int income)
    {
        var prefab = _floatingIncomePrefab
            ?? throw new InvalidOperationException($"FloatingUIElementSpawner on '{Name}' has no label template.");
        var label = SceneObject.Instantiate(prefab, Transform);

        // Templates are kept inactive; their copies run.
        label.SceneObject.SetActive(true);
        var camera = Camera.Main(Engine);
        if (camera is null)
        {
            Engine.Log.Warning("FloatingUIElementSpawner: there is no camera, so the label stays where its template puts it.");
        }
        else
        {
            var screen = camera.WorldToScreenPoint(worldPos);
            RectTransform.Require(label.SceneObject).MovePivotToScreenPoint(new Vector2(screen.X, screen.Y));
        }

        label.SetIncome(income).RunFloatAnimation();
        return label;
    }

    protected override void OnCreated() => GameSingleton<FloatingUIElementSpawner>.TryRegister(this);
}
