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

    public FloatingText Spawn(string text, Vector4 color)
    {
        var pool = _pool.IsAlive() ? _pool : throw new InvalidOperationException($"The floating text spawner '{Name}' has no pool.");
        var item = pool.Get();
        var floating = item.GetComponent<FloatingText>() ?? throw new InvalidOperationException(
            $"The pool of '{Name}' hands out '{item.Name}', which carries no FloatingText.");
        floating.Initialize(text, color);
        var rect = floating.RectTransform!;
        rect.AnchoredPosition = _spawnAnchorPos;
        rect.TweenAnchoredPosition(_floatEndAnchorPos, _moveDuration).SetEase(_movingEase);
        floating.Text.TweenAlpha(0f, _fadeDuration).SetEase(_fadeEase).OnComplete(() => pool.Return(item));
        return floating;
    }
}
