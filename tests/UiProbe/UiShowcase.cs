/*
 * Builds the scene that the probe draws and photographs: a lit backdrop, a screen-space interface
 * and two world-space badges. Build calls BuildBackdrop first, then creates the elements through
 * small helpers: Rect places, Picture, Icon and Label fill, and Shadowed, Sized and Anchored
 * adjust. It returns selected rectangles by name, and the probe prints their screen positions
 * after its frames have run, when layout has settled their sizes. The names and
 * HiddenBadgePosition therefore have to stay in step with whatever reads that output.
 */
using System.Numerics;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;
using Image = Trestle.UI.Image;
using Text = Trestle.UI.Text;

namespace UiProbe;

/// <summary>
/// A small lit backdrop and a game-like interface over it: a coin counter, a settings button, a sound
/// toggle, a stamina bar, a cooldown ring, a floating "+50", three upgrade cards (the last one unaffordable)
/// and a world-space label above the cube, and an always-on-top world badge behind the cube. The named
/// rectangles and <see cref="HiddenBadgePosition"/> are what a window test samples.
/// </summary>
public static class UiShowcase
{
    /// <summary>On the ground behind the cube, on the camera's line through the cube's centre.</summary>
    public static readonly Vector3 HiddenBadgePosition = new(1.495f, 0.06f, 2.915f);

    public static readonly Vector4 Blue = HexColor.Parse("#3D7BFF");
    public static readonly Vector4 Cream = HexColor.Parse("#FFF6E8");
    public static readonly Vector4 Ink = HexColor.Parse("#4A2F22");
    public static readonly Vector4 Orange = HexColor.Parse("#FF8A3D");
    public static readonly Vector4 Green = HexColor.Parse("#3CC36B");
    public static readonly Vector4 Gold = HexColor.Parse("#FFC83D");
    /// <summary>
    /// The same colour as Ink with a fourth pair for alpha: 0x99 is 153, and 153 / 255 = 0.6.
    /// </summary>
    public static readonly Vector4 Track = HexColor.Parse("#4A2F2299");
    public static readonly Vector4 StaminaFill = HexColor.Parse("#8BE04E");

    /// <summary>
    /// Creates everything in the given engine and returns live transforms, not measured rectangles.
    /// Read them after frames have run, because the counter and the cards start at a placeholder
    /// size of 10 by 10.
    /// </summary>
    public static Dictionary<string, RectTransform> Build(Engine engine)
    {
        BuildBackdrop(engine);
        var named = new Dictionary<string, RectTransform>();
        var canvas = new SceneObject(engine, "HUD").AddComponent<Canvas>();
        var root = canvas.Transform;

        // Coin counter: a pill that fits a coin and the number.
        var bar = Rect(engine, "Counter", root, new(0.5f, 1), new(0.5f, 1), new(0, -60), new(10, 10), new(0.5f, 1));
        Picture(bar, Sprite.RoundedRect(64), HexColor.Parse("#4A2F22B3"));
        Shadowed(bar, new(0, -8), 0.3f);
        // The row arranges the coin and the number, and the fitter below sizes the pill to the
        // row's preferred size: padding, the 92-unit coin, the gap of 18 and the text. A longer
        // number therefore widens the pill, which grows evenly to both sides because its pivot is
        // at the top centre.
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectPadding(24, 44, 18, 18);
        row.Spacing = 18;
        row.ChildAlignment = Alignment.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var fitter = bar.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var coin = Rect(engine, "Coin", bar.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(92, 92));
        Picture(coin, Sprite.Icon(SpriteKind.Coin), Gold);
        // Layout works from preferred sizes, so the coin states its 92 units here as well as in
        // its rectangle.
        Sized(coin, 92, 92);
        var value = Label(engine, "Value", bar.Transform, "12450", 88, Vector4.One, bold: true);
        value.OutlineWidth = 3;
        value.OutlineColor = HexColor.Parse("#2B1A12");
        named["counter"] = bar;
        named["counter-text"] = value.RectTransform;

        // Settings button and sound toggle on the right.
        var gear = Rect(engine, "Settings", root, Vector2.One, Vector2.One, new(-40, -60), new(136, 136), Vector2.One);
        Picture(gear, Sprite.Circle, Cream);
        Shadowed(gear, new(0, -8), 0.3f);
        gear.SceneObject.AddComponent<Button>();
        Icon(engine, gear, SpriteKind.Gear, Orange, 88);
        named["gear"] = gear;

        // The circles on the right form a column, hung from the canvas's top-right corner by their
        // own. Each starts 160 units below the last: 136 for the circle and 24 for the gap.
        var sound = Rect(engine, "Sound", root, Vector2.One, Vector2.One, new(-40, -220), new(136, 136), Vector2.One);
        Picture(sound, Sprite.Circle, Cream);
        Shadowed(sound, new(0, -8), 0.3f);
        var toggle = sound.SceneObject.AddComponent<Toggle>();
        // Both icons sit at the centre of the circle, and the toggle enables the one that matches
        // its value. Setting it on below shows Sound and hides SoundOff without raising an event.
        toggle.OnGraphic = Icon(engine, sound, SpriteKind.Sound, Orange, 84);
        toggle.OffGraphic = Icon(engine, sound, SpriteKind.SoundOff, Ink, 84);
        toggle.SetIsOnWithoutNotify(true);
        var haptics = Rect(engine, "Haptics", root, Vector2.One, Vector2.One, new(-40, -380), new(136, 136), Vector2.One);
        Picture(haptics, Sprite.Circle, Cream);
        Shadowed(haptics, new(0, -8), 0.3f);
        Icon(engine, haptics, SpriteKind.Vibration, Orange, 84);

        // Stamina: a rounded track, a rounded fill clipped at 62 %, a bolt over its start.
        var track = Rect(engine, "StaminaTrack", root, new(0.5f, 1), new(0.5f, 1), new(30, -250), new(560, 60), new(0.5f, 1));
        Picture(track, Sprite.RoundedRect(30), Track);
        // Stretched over the track and 12 units smaller each way, so 548 by 48 with a margin of 6
        // all round. The corner radius of 24 is half that height, as 30 is half of the track's 60,
        // which keeps both ends fully round.
        var fill = Rect(engine, "StaminaFill", track.Transform, Vector2.Zero, Vector2.One, new(0, 0), new(-12, -12));
        var fillImage = Picture(fill, Sprite.RoundedRect(24), StaminaFill);
        fillImage.FillMethod = FillMethod.Horizontal;
        // About 340 of the 548 units show. The rectangle returned as "stamina-fill" is still the
        // whole 548, so a sampler has to apply the 62 % itself.
        fillImage.FillAmount = 0.62f;
        // Centred 20 units left of the track's edge, so it reaches from 72 units outside to 32
        // inside, and 22 above and below the 60-unit track.
        var bolt = Rect(engine, "Bolt", track.Transform, new(0, 0.5f), new(0, 0.5f), new(-20, 0), new(104, 104));
        Picture(bolt, Sprite.Icon(SpriteKind.Lightning), Gold);
        named["stamina-track"] = track;
        named["stamina-fill"] = fill;

        // Cooldown ring on the left.
        var ring = Rect(engine, "Cooldown", root, new(0, 1), new(0, 1), new(50, -60), new(136, 136), new(0, 1));
        Picture(ring, Sprite.Circle, HexColor.Parse("#FFF6E8E6"));
        Shadowed(ring, new(0, -8), 0.3f);
        // Stretched over the disc and 20 units smaller, which leaves a rim of 10 around the ring.
        var ringFill = Rect(engine, "CooldownFill", ring.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new(-20, -20));
        var ringImage = Picture(ringFill, Sprite.Ring(18), Orange);
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = FillOrigin.Top;
        // Covers 0.7 × 360 = 252 degrees of the ring, starting from the top.
        ringImage.FillAmount = 0.7f;
        Icon(engine, ring, SpriteKind.Hand, HexColor.Parse("#FFD2AE"), 72);

        // A floating payment label with a coloured amount and an outline.
        var floating = Label(engine, "Income", root, "+<color=#FFD23F>50</color>", 120, Vector4.One, bold: true);
        floating.OutlineWidth = 5;
        floating.OutlineColor = HexColor.Parse("#2B1A12");
        var floatingRect = floating.RectTransform;
        // Label leaves the rectangle at its defaults, so it is placed here. Equal anchors make the
        // position an offset from the canvas centre and SizeDelta the true size.
        floatingRect.AnchorMin = floatingRect.AnchorMax = new Vector2(0.5f, 0.5f);
        floatingRect.AnchoredPosition = new Vector2(170, 160);
        floatingRect.SizeDelta = new Vector2(400, 140);
        floating.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -8);
        named["floating"] = floatingRect;

        // The upgrade panel: three cards in a row; the last cannot be afforded.
        var panel = Rect(engine, "UpgradePanel", root, Vector2.Zero, new(1, 0), new(0, 40), new(-64, 400), new(0.5f, 0));
        // The panel is anchored along the whole bottom edge, so its width is the canvas width less
        // 64, a margin of 32 on each side. On a canvas 1080 units wide that gives 1016.
        Picture(panel, Sprite.RoundedRect(52), HexColor.Parse("#FFFFFFEB"));
        Shadowed(panel, new(0, -10), 0.25f);
        // Sizes the cards, whose own 10 by 10 is a placeholder. Of 1016 units, 56 go to padding
        // and 48 to the two gaps, so an even split leaves 304 for each card, just enough for the
        // 300-unit labels inside. Adding a card or widening the padding makes those labels
        // overrun.
        var cards = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        cards.Padding = RectPadding.All(28);
        cards.Spacing = 24;
        named["panel"] = panel;
        // The order here is the order from left to right, and the index becomes the key: INCOME is
        // "card-0" and STAMINA "card-2".
        var items = new (string Name, SpriteKind Icon, string Level, string Price, bool Affordable)[]
        {
            ("INCOME", SpriteKind.Cash, "LVL 4", "120", true),
            ("STRETCH", SpriteKind.Arm, "LVL 2", "50", true),
            ("STAMINA", SpriteKind.Lightning, "LVL 1", "900", false),
        };
        for (var i = 0; i < items.Length; i++)
        {
            var (name, icon, level, price, affordable) = items[i];
            var card = Rect(engine, name, panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
            Picture(card, Sprite.RoundedRect(36), HexColor.Parse("#FFEBD2"));
            Shadowed(card, new(0, -6), 0.18f);
            // Each card gets a Button; the group is what switches it off for a card that cannot be
            // afforded, along with the grey price pill further down.
            card.SceneObject.AddComponent<CanvasGroup>().Interactable = affordable;
            card.SceneObject.AddComponent<Button>();
            var picture = Rect(engine, "Icon", card.Transform, new(0.5f, 1), new(0.5f, 1), new(0, -26), new(120, 120), new(0.5f, 1));
            // Kinds other than Cash and Arm fall through to Gold, so a new item needs a branch
            // here just if it wants another colour.
            Picture(picture, Sprite.Icon(icon), icon == SpriteKind.Cash ? Green : icon == SpriteKind.Arm ? HexColor.Parse("#FFB98A") : Gold);
            // Offsets run down from the card's top edge: the icon takes 26 to 146, the name starts
            // at 160 and the level at 212. Moving or enlarging one means shifting those below it.
            Anchored(Label(engine, "Name", card.Transform, name, 46, Ink, bold: true), new(0.5f, 1), new(0, -160), new(300, 56));
            Anchored(Label(engine, "Level", card.Transform, level, 38, HexColor.Parse("#9A7B66"), bold: false), new(0.5f, 1), new(0, -212), new(300, 44));
            var pill = Rect(engine, "Price", card.Transform, new(0.5f, 0), new(0.5f, 0), new(0, 22), new(220, 74), new(0.5f, 0));
            Picture(pill, Sprite.RoundedRect(37), affordable ? Green : HexColor.Parse("#B9A89A"));
            var pillCoin = Rect(engine, "Coin", pill.Transform, new(0, 0.5f), new(0, 0.5f), new(14, 0), new(52, 52), new(0, 0.5f));
            Picture(pillCoin, Sprite.Icon(SpriteKind.Coin), Gold);
            // Moved 28 units right of centre to clear the coin. In the 220-unit pill the coin
            // covers 14 to 66, and this 140-unit box, centred at 138, covers 68 to 208.
            Anchored(Label(engine, "Amount", pill.Transform, price, 46, Vector4.One, bold: true), new(0.5f, 0.5f), new(28, 0), new(140, 60));
            named[$"card-{i}"] = card;
        }

        // A world-space label floating over the cube, turned to the camera.
        var worldCanvas = new SceneObject(engine, "WorldLabel").AddComponent<Canvas>();
        worldCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        worldCanvas.FaceCamera = true;
        // Turns canvas units into world units: 260 by 120 becomes 1.17 by 0.54, a little narrower
        // than the 1.2 cube. The canvas sits at a height of 1.95, which is 0.75 above the cube's
        // top face.
        worldCanvas.WorldUnitsPerPixel = 0.0045f;
        worldCanvas.RectTransform.SizeDelta = new Vector2(260, 120);
        worldCanvas.Transform.Position = new Vector3(1.3f, 1.95f, 1.6f);
        // Full stretch with no size difference makes the badge cover the canvas exactly.
        var badge = Rect(engine, "Badge", worldCanvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Picture(badge, Sprite.RoundedRect(40), HexColor.Parse("#3CC36BE6"));
        // The label is not stretched like the badge, so it repeats the canvas size; change the two
        // together.
        Label(engine, "Amount", worldCanvas.Transform, "+25", 80, Vector4.One, bold: true).RectTransform.SizeDelta = new Vector2(260, 120);

        // Hidden by the cube and the ground, unless drawn on top of the world.
        var onTop = new SceneObject(engine, "OnTopBadge").AddComponent<Canvas>();
        onTop.RenderMode = CanvasRenderMode.WorldSpace;
        onTop.FaceCamera = true;
        onTop.AlwaysOnTop = true;
        // The same scale as the label over the cube, so 80 by 80 units come out 0.36 across in the
        // world.
        onTop.WorldUnitsPerPixel = 0.0045f;
        onTop.RectTransform.SizeDelta = new Vector2(80, 80);
        onTop.Transform.Position = HiddenBadgePosition;
        Picture(Rect(engine, "Fill", onTop.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), Sprite.RoundedRect(12), Blue);
        return named;
    }

    /// <summary>
    /// Sets the light, ground, road, cube and camera. The badge at HiddenBadgePosition relies on
    /// where the cube and the camera stand, so moving either of them can bring it out of hiding.
    /// </summary>
    private static void BuildBackdrop(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Vector4(0.55f, 0.56f, 0.62f, 1f);
        settings.AmbientGroundColor = new Vector4(0.45f, 0.38f, 0.32f, 1f);
        var sun = new SceneObject(engine, "Sun").AddComponent<DirectionalLight>();
        // LookAt takes a point, not a direction. The light has not been moved from the origin, so
        // here the two are the same.
        sun.Transform.LookAt(new Vector3(-0.45f, -0.8f, 0.45f));
        sun.Intensity = 0.85f;
        var ground = new SceneObject(engine, "Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(300f, 300f);
        ground.SharedMaterial = new Material(new Vector4(0.93f, 0.80f, 0.60f, 1f), "Ground");
        var road = new SceneObject(engine, "Road").AddComponent<MeshRenderer>();
        road.Mesh = Primitives.Plane(300f, 4f);
        road.SharedMaterial = new Material(new Vector4(0.42f, 0.40f, 0.44f, 1f), "Road");
        // Raised by 0.01 so that the road does not lie in the same plane as the ground, where the
        // two would flicker through each other.
        road.Transform.Position = new Vector3(0f, 0.01f, 5.6f);
        var cube = new SceneObject(engine, "Cube").AddComponent<MeshRenderer>();
        cube.Mesh = Primitives.Cube(1.2f);
        cube.SharedMaterial = new Material(new Vector4(0.96f, 0.94f, 0.90f, 1f), "Cube");
        // Half of the 1.2 edge, so the cube rests on the ground at height 0.
        cube.Transform.Position = new Vector3(1.3f, 0.6f, 1.6f);
        cube.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // The tag is set before the camera is added. The probe asks for the main camera after the
        // run and projects HiddenBadgePosition through it.
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Vector4(0.99f, 0.86f, 0.68f, 1f);
        camera.Transform.Position = new Vector3(0f, 4.2f, -6.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 1.6f));
    }

    /// <summary>
    /// Anchors that coincide make size the actual size; anchors that differ make it an addition to
    /// the span between them, so a negative value is an inset. For example, anchors 0 to 1 with a
    /// size of -20 in a parent of 136 give 116. The pivot is nullable because a default of (0.5,
    /// 0.5) cannot be a constant.
    /// </summary>
    private static RectTransform Rect(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Returns the image so that the caller can go on to set its fill.
    /// </summary>
    private static Image Picture(RectTransform rect, Sprite sprite, Vector4 color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    private static Image Icon(Engine engine, RectTransform parent, SpriteKind kind, Vector4 color, float size)
    {
        var rect = Rect(engine, kind.ToString(), parent.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(size, size));
        var image = Picture(rect, Sprite.Icon(kind), color);
        // Keeps the icon out of hit testing, so a press in the middle of a button or toggle lands
        // on the circle beneath it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The tint is fixed and callers vary the strength. Y points up, so the negative distances they
    /// pass drop the shadow downwards.
    /// </summary>
    private static void Shadowed(RectTransform rect, Vector2 distance, float alpha)
    {
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = distance;
        shadow.EffectColor = new Vector4(0.18f, 0.1f, 0.05f, alpha);
    }

    private static void Sized(RectTransform rect, float width, float height)
    {
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
    }

    /// <summary>
    /// Leaves position and size alone: the caller must set them, or a layout group must, as for the
    /// counter's number. Like an icon, the text ignores the pointer so that presses reach the card
    /// behind it.
    /// </summary>
    private static Text Label(Engine engine, string name, Transform parent, string content, float size, Vector4 color, bool bold)
    {
        var text = new SceneObject(engine, name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    private static void Anchored(Text text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        // Taking the pivot's height from the anchor lines up matching edges. With anchor Y = 1 the
        // label's top edge hangs from the parent's top, so a position of -160 puts that edge 160
        // units down whatever the label's height; with 0.5 the centres line up.
        rect.Pivot = new Vector2(0.5f, anchor.Y);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
