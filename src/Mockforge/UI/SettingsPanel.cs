using Keelbase.Audio;
using Keelbase.Haptics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// Opens and closes the settings entries with a vertical unfold. The panel is folded whenever it is enabled;
/// its open state flips at each request, not at the end of the movement, and an earlier movement is not stopped.
/// </summary>
public sealed class SettingsPanel : Component
{
    [Configured] private VerticalLayoutGroup? _verticalLayout;
    [Configured] private CanvasGroup? _canvasGroup;
    [Configured] private float _openDuration = 0.25f;
    [Configured] private Ease _ease = Ease.InQuad;
    [Configured] private bool _ignoreTimeScale;

    private Tween _scaleTween;
    private bool _isOpen;
    private readonly Action _blockInput;
    private readonly Action _allowInput;

    // Made with the component, so that the first press or count in play makes no delegate.
    public SettingsPanel()
    {
        _blockInput = BlockInput;
        _allowInput = AllowInput;
    }

    public VerticalLayoutGroup? VerticalLayout { get => _verticalLayout; set => _verticalLayout = value; }

    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    public float OpenDuration { get => _openDuration; set => _openDuration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    /// <summary>Unfold in real time, so the panel still opens while the game's time is stopped (a paused game can be muted).</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    public bool IsOpen => _isOpen;

    public Tween ScaleTween => _scaleTween;

    /// <summary>Bound to the settings button.</summary>
    public void OpenClosePanel()
    {
        SFXPlayer.Instance?.Play(SFXName.BtnClick);
        TapticManager.Instance?.Call(TapticType.ImpactMedium);
        if (_isOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void OnEnabled()
    {
        RequireLayout().Transform.LocalScale = new System.Numerics.Vector3(1f, 0f, 1f);
        _isOpen = false;
    }

    private void Show()
    {
        _isOpen = true;
        Unfold(1f);
    }

    private void Hide()
    {
        _isOpen = false;
        Unfold(0f);
    }

    private void Unfold(float scaleY) =>
        _scaleTween = RequireLayout().Transform.TweenScaleY(scaleY, _openDuration)
            .SetEase(_ease)
            .SetUpdate(_ignoreTimeScale)
            .OnStart(_blockInput)
            .OnComplete(_allowInput);

    private void BlockInput() => RequireGroup().Interactable = false;

    private void AllowInput() => RequireGroup().Interactable = true;

    private VerticalLayoutGroup RequireLayout() => _verticalLayout.IsAlive()
        ? _verticalLayout
        : throw new InvalidOperationException($"The settings panel '{Name}' has no layout of entries to unfold.");

    private CanvasGroup RequireGroup() => _canvasGroup.IsAlive()
        ? _canvasGroup
        : throw new InvalidOperationException($"The settings panel '{Name}' has no UI group to block input with.");
}
