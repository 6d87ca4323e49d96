using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>
/// Templates of the "+N" labels: big, bold, bright yellow on a thick dark outline, popping in and then rising
/// and fading; they never catch the pointer.
/// </summary>
public static class FloatingLabelFactory
{
    public static readonly Vector4 LabelColor = new(1f, 0.97f, 0.4f, 1f);
    public static readonly Vector4 OutlineColor = new(0.30f, 0.13f, 0.02f, 1f);

    /// <summary>
    /// An inactive screen-space label template under <paramref name="parent"/> (a rectangle on the screen
    /// canvas): 104 reference pixels high, popping from 40 % to a swell past full size in a quarter of a second,
    /// rising 190 pixels in 0.9 s and gone at the top. Its fade is set to 4 s, so it is still two-thirds opaque
    /// when it goes: an eased fade as long as the rise would dull it from the start.
    /// </summary>
    public static FloatingIncomeUIElement ScreenLabel(Engine engine, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(engine, "FloatingIncomeLabel", parent);
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(320f, 140f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var moving = new SceneObject(engine, "Moving", root.Transform);
        var movingRect = moving.AddComponent<RectTransform>();
        movingRect.SizeDelta = new Vector2(320f, 140f);
        var text = AddText(moving, 104f);
        text.OutlineWidth = 5f;
        moving.AddComponent<Mockforge.UI.Utilities.PopIn>().Configure(startScale: 0.4f, duration: 0.26f, overshoot: 3f, onAppear: true);
        return root.AddComponent<FloatingIncomeUIElement>()
            .Configure(movingRect, group, text, new Vector2(0f, 190f), moveDuration: 0.9f, fadeDuration: 4f);
    }

    /// <summary>
    /// An inactive world-space label template under <paramref name="parent"/>: a small canvas facing the
    /// camera, about 0.35 high, rising 1 in 0.9 s while fading out in 1 s.
    /// </summary>
    public static FloatingIncome WorldLabel(Engine engine, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(engine, "WorldFloatingIncomeLabel", parent);
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300f, 110f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = 0.004f;
        canvas.FaceCamera = true;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var label = new SceneObject(engine, "Label", root.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var text = AddText(label, 80f);
        return root.AddComponent<FloatingIncome>()
            .Configure(group, text, new Vector3(0f, 1f, 0f), moveDuration: 0.9f, fadeDuration: 1f);
    }

    private static Text AddText(SceneObject owner, float fontSize)
    {
        var text = owner.AddComponent<Text>();
        text.Content = "+0";
        text.FontSize = fontSize;
        text.Bold = true;
        text.Alignment = Alignment.MiddleCenter;
        text.Color = LabelColor;
        text.OutlineWidth = 4f;
        text.OutlineColor = OutlineColor;
        text.RaycastTarget = false;
        return text;
    }
}
