using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>Templates of the "+N" labels: big, bold, gold on a dark outline, rising and fading; they never catch the pointer.</summary>
public static class FloatingLabelFactory
{
    public static readonly Vector4 LabelColor = new(1f, 0.86f, 0.25f, 1f);
    public static readonly Vector4 OutlineColor = new(0.35f, 0.20f, 0.05f, 1f);

    /// <summary>
    /// An inactive screen-space label template under <paramref name="parent"/> (a rectangle on the screen
    /// canvas): 84 reference pixels high, rising 180 pixels in 0.8 s while fading out in 0.9 s.
    /// </summary>
    public static FloatingIncomeUIElement ScreenLabel(Engine engine, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(engine, "FloatingIncomeLabel", parent);
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(420f, 140f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var moving = new SceneObject(engine, "Moving", root.Transform);
        var movingRect = moving.AddComponent<RectTransform>();
        movingRect.SizeDelta = new Vector2(420f, 140f);
        var text = AddText(moving, 84f);
        return root.AddComponent<FloatingIncomeUIElement>()
            .Configure(movingRect, group, text, new Vector2(0f, 180f), moveDuration: 0.8f, fadeDuration: 0.9f);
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
