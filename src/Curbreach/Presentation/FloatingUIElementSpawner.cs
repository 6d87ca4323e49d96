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
            var rect = RectTransform.Require(label.SceneObject);
            rect.MovePivotToScreenPoint(InsideScreen(new Vector2(screen.X, screen.Y), rect, label.EndOffset));
        }

        label.SetIncome(income).RunFloatAnimation();
        return label;
    }

    protected override void OnCreated() => GameSingleton<FloatingUIElementSpawner>.TryRegister(this);

    /// <summary>
    /// The point moved in so that the whole label, at the end of its rise too, stays on the screen: a hand
    /// reaching to the screen's edge must not leave its "+N" half cut off.
    /// </summary>
    private Vector2 InsideScreen(Vector2 point, RectTransform label, Vector2 rise)
    {
        var scale = label.Canvas?.ScaleFactor ?? 1f;
        var screen = Engine.ScreenSize;
        var size = label.SizeDelta * scale;
        var pivot = label.Pivot;
        var lift = rise * scale;
        var minX = (size.X * pivot.X) + MathF.Max(0f, -lift.X);
        var maxX = screen.X - (size.X * (1f - pivot.X)) - MathF.Max(0f, lift.X);
        var minY = (size.Y * pivot.Y) + MathF.Max(0f, -lift.Y);
        var maxY = screen.Y - (size.Y * (1f - pivot.Y)) - MathF.Max(0f, lift.Y);
        return new Vector2(
            minX <= maxX ? Math.Clamp(point.X, minX, maxX) : screen.X * 0.5f,
            minY <= maxY ? Math.Clamp(point.Y, minY, maxY) : screen.Y * 0.5f);
    }
}
