using System.Numerics;
using Keelbase.Pools;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// Throws pooled labels that drift from one anchored position to another while fading out. A label goes back
/// to the pool when its fade ends, whether or not its drift has.
/// </summary>
public sealed class FloatingTextSpawner : Component
{
    [Configured] private Pool? _pool;
    [Configured] private Vector2 _spawnAnchorPos;
    [Configured] private Vector2 _floatEndAnchorPos = new(0f, 120f);
    [Configured] private float _moveDuration = 0.8f;
    [Configured] private Ease _movingEase = Ease.OutQuad;
    [Configured] private float _fadeDuration = 0.8f;
    [Configured] private Ease _fadeEase = Ease.OutQuad;

    public Pool? Pool
    {
        get => _pool;
        set => _pool = value;
    }

    public Vector2 SpawnAnchorPos
    {
        get => _spawnAnchorPos;
        set => _spawnAnchorPos = value;
    }

    public Vector2 FloatEndAnchorPos
    {
        get => _floatEndAnchorPos;
        set => _floatEndAnchorPos = value;
    }

    public float MoveDuration
    {
        get => _moveDuration;
        set => _moveDuration = value;
    }

    public Ease MovingEase
    {
        get => _movingEase;
        set => _movingEase = value;
    }

    public float FadeDuration
    {
        get => _fadeDuration;
        set => _fadeDuration = value;
    }

    public Ease FadeEase
    {
        get => _fadeEase;
        set => _fadeEase = value;
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> labels wait in the pool, each thrown (invisibly) once, so that throwing
    /// up to that many at once makes nothing.
    /// </summary>
    public void WarmTexts(int count)
    {
        var pool = _pool.IsAlive() ? _pool : throw new InvalidOperationException($"The floating text spawner '{Name}' has no pool.");
        pool.WarmUp(count);
        foreach (var item in pool.InactiveItems)
        {
            // A number shown once makes the label's digit buffer now; the next throw sets its real text.
            item.GetComponent<FloatingText>()?.Text.SetNumber(0, "+");
        }
    }

    // Warmed once the screen runs, not while the scene is being built.
    protected override void OnStart()
    {
        if (_pool.IsAlive())
        {
            WarmTexts(_pool.InitialCount);
        }
    }

    public FloatingText Spawn(string text, Vector4 color)
    {
        var floating = Take();
        floating.Initialize(text, color);
        return Throw(floating);
    }

    /// <summary>Throws <paramref name="prefix"/> followed by the digits of <paramref name="number"/>, making no string.</summary>
    public FloatingText Spawn(string prefix, long number, Vector4 color)
    {
        var floating = Take();
        floating.Initialize(prefix, number, color);
        return Throw(floating);
    }

    private FloatingText Take()
    {
        var pool = _pool.IsAlive() ? _pool : throw new InvalidOperationException($"The floating text spawner '{Name}' has no pool.");
        var item = pool.Get();
        return item.GetComponent<FloatingText>() ?? throw new InvalidOperationException(
            $"The pool of '{Name}' hands out '{item.Name}', which carries no FloatingText.");
    }

    private FloatingText Throw(FloatingText floating)
    {
        var rect = floating.RectTransform!;
        rect.AnchoredPosition = _spawnAnchorPos;
        rect.TweenAnchoredPosition(_floatEndAnchorPos, _moveDuration).SetEase(_movingEase);
        floating.Text.TweenAlpha(0f, _fadeDuration).SetEase(_fadeEase).OnComplete(floating.ReturnToPool);
        return floating;
    }
}
