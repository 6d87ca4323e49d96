using System.Numerics;
using Keelbase.Pools;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Puts "+N" labels on the screen-space UI over world points (where the cash was taken). Sits on a rectangle
/// of the screen canvas; labels come from a pool on the same object, so they are its children.
/// </summary>
public sealed class FloatingUIElementSpawner : Component
{
    [Configured] private FloatingIncomeUIElement? _floatingIncomePrefab;
    [Configured] private int _warmLabels = DefaultWarmLabels;

    private Pool? _pool;

    /// <summary>Labels kept ready: a label lasts under a second, and even a crowded street pays a few times a second at most.</summary>
    public const int DefaultWarmLabels = 8;

    /// <summary>The pool labels come from, once the first is asked for (or the street has started).</summary>
    public Pool? Pool => _pool;

    public static FloatingUIElementSpawner? Instance => GameSingleton<FloatingUIElementSpawner>.Current;

    public FloatingUIElementSpawner Configure(FloatingIncomeUIElement floatingIncomePrefab)
    {
        _floatingIncomePrefab = floatingIncomePrefab;
        return this;
    }

    /// <summary>Makes sure <paramref name="count"/> labels wait ready, each shown once already.</summary>
    public void WarmLabels(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _warmLabels = Math.Max(_warmLabels, count);
        LabelPool().WarmUp(count);
    }

    /// <summary>Creates a label over <paramref name="worldPos"/> showing "+<paramref name="income"/>" and starts its rise.</summary>
    public FloatingIncomeUIElement SpawnFloatingIncome(Vector3 worldPos, int income)
    {
        // Templates are kept inactive; their copies, handed out active, run.
        var label = LabelPool().Get<FloatingIncomeUIElement>()
            ?? throw new InvalidOperationException($"FloatingUIElementSpawner on '{Name}': its label template has no FloatingIncomeUIElement.");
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

    // Warmed once the screen runs, not while the scene is being built.
    protected override void OnStart()
    {
        if (_floatingIncomePrefab is not null && SceneObject.IsAlive())
        {
            LabelPool().WarmUp(_warmLabels);
        }
    }

    private Pool LabelPool()
    {
        if (_pool is not null)
        {
            return _pool;
        }

        var prefab = _floatingIncomePrefab
            ?? throw new InvalidOperationException($"FloatingUIElementSpawner on '{Name}' has no label template.");
        _pool = SceneObject.AddComponent<Pool>();
        _pool.Configure(prefab.SceneObject, 0);
        return _pool;
    }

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
