using Curbreach.Scenes;
using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// The title and a loading bar over everything while the framework comes up and the first scene loads; the
/// bar shows a share once the framework is up and the scene's load has begun, then follows the load's progress,
/// and never runs back; once the first scene after start-up is in, the
/// splash fades into it and goes away. It lets the pointer through while fading, so the game takes the first
/// tap at once.
/// </summary>
public sealed class LoadingSplash : Component
{
    private CanvasGroup? _group;
    private Image? _fill;
    private float _fadeSeconds = 0.4f;
    private bool _fading;

    /// <summary>The bar's fill once the framework is up and the first scene has begun to load.</summary>
    public const float FrameworkShare = 0.3f;

    public LoadingSplash Configure(CanvasGroup group, Image fill, float fadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(fill);
        ArgumentOutOfRangeException.ThrowIfNegative(fadeSeconds);
        _group = group;
        _fill = fill;
        _fadeSeconds = fadeSeconds;
        return this;
    }

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Shown => _fill?.FillAmount ?? 0f;

    public bool IsFading => _fading;

    protected override void OnUpdate()
    {
        if (_fading || _fill is null || _group is null)
        {
            return;
        }

        var scenes = Engine.Scenes;
        var loaded = scenes.ActiveSceneName is { Length: > 0 } name && name != InitScene.Name;
        var progress = loaded ? 1f : scenes.Pending is { } pending ? FrameworkShare + (1f - FrameworkShare) * pending.Progress : 0f;
        _fill.FillAmount = MathF.Max(_fill.FillAmount, progress);
        if (!loaded)
        {
            return;
        }

        _fading = true;
        _group.BlocksRaycasts = false;
        _group.TweenAlpha(0f, _fadeSeconds).OnComplete(SceneObject.Destroy);
    }
}
