/*
 * Plays one payment's label a single time: SetIncome writes the text, then RunFloatAnimation
 * starts the fade and the rise together, and the end of the rise destroys the object.
 */
using System.Globalization;
using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>A "+N" label on a world-space UI surface in the scene that rises and fades, then removes itself.</summary>
public sealed class FloatingIncome : Component
{
    private static readonly TweenAccessor<CanvasGroup> GroupAlpha =
        TweenAccessor<CanvasGroup>.OfFloat(static g => g.Alpha, static (g, a) => g.Alpha = a);

    [Configured] private CanvasGroup? _canvasGroup;
    [Configured] private Text? _txtValue;
    [Configured] private Vector3 _endOffset = new(0f, 1f, 0f);
    [Configured] private float _moveDuration = 0.9f;
    [Configured] private float _fadeDuration = 0.9f;

    public Text? TextLabel => _txtValue;

    public FloatingIncome Configure(CanvasGroup canvasGroup, Text txtValue, Vector3 endOffset, float moveDuration, float fadeDuration)
    {
        _canvasGroup = canvasGroup;
        _txtValue = txtValue;
        _endOffset = endOffset;
        _moveDuration = moveDuration;
        _fadeDuration = fadeDuration;
        return this;
    }

    public FloatingIncome SetIncome(int income)
    {
        // The invariant culture keeps the text the same under any system language: 1500 gives
        // "+1500".
        Require(_txtValue, nameof(_txtValue)).Content = string.Format(CultureInfo.InvariantCulture, "+{0}", income);
        return this;
    }

    public void RunFloatAnimation()
    {
        // The rise starts from wherever the object stands at this call, so place it first; with
        // the default offset, (2, 0, 3) ends at (2, 1, 3).
        var start = Transform.Position;
        Tween.To(Require(_canvasGroup, nameof(_canvasGroup)), GroupAlpha, 0f, _fadeDuration);
        // Only the move ends the label, so a longer fade would be cut off before reaching zero.
        Transform.TweenPosition(start + _endOffset, _moveDuration).OnComplete(SceneObject.Destroy);
    }

    /// <summary>
    /// Configure accepts null parts; a missing one throws here, at first use, naming the field.
    /// </summary>
    private T Require<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"FloatingIncome on '{Name}' has no {field} set.");
}
