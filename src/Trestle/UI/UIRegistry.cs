using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// The engine's UI book: the enabled canvases, the layouts waiting for a rebuild, and the draw list. A
/// refresh rebuilds marked layouts, then walks every root canvas in sort order (ties in the order they were
/// enabled) and each canvas's active objects depth first, parents before children and earlier siblings
/// first, so later items draw on top. The backend draws <see cref="Items"/> batch by batch; the event
/// system hits them from the last backwards. Refreshing allocates nothing once the lists have grown.
/// The tree is walked once a frame: the event system reuses the list the backend drew unless something
/// it hit-tests by has changed since (see <see cref="RefreshIfChanged"/>).
/// </summary>
public sealed class UIRegistry
{
    // Sized for a crowd's world-space signs, so a busier street than any before grows no list mid-game.
    private readonly List<Canvas> _canvases = new(256);
    private readonly List<Canvas> _sorted = new(256);
    private readonly List<UIDrawItem> _items = new(1024);
    private readonly List<UICanvasBatch> _batches = new(256);
    private readonly List<RectTransform> _pendingLayouts = new(256);
    private readonly List<RectTransform> _layoutBatch = new(256);
    private readonly Engine _engine;
    private Matrix4x4 _canvasToTarget;
    private long _refreshedAtChange = -1;
    private Vector2 _refreshedScreenSize;

    private UIRegistry(Engine engine) => _engine = engine;

    public static UIRegistry Of(Engine engine) => engine.GetService(static e => new UIRegistry(e));

    /// <summary>Every graphic of the last refresh, canvas by canvas, bottom to top.</summary>
    public IReadOnlyList<UIDrawItem> Items => _items;

    /// <summary>The canvases of the last refresh in drawing order, each with its range of <see cref="Items"/>.</summary>
    public IReadOnlyList<UICanvasBatch> Batches => _batches;

    /// <summary>Layout rebuilds in progress (marking is held off while controllers move rectangles).</summary>
    internal int LayoutDepth { get; set; }

    /// <summary>Walks of the tree so far (figures and tests).</summary>
    public long Refreshes { get; private set; }

    /// <summary>
    /// Refreshes unless the last refresh still holds for hit-testing: no layout is marked, the screen has the
    /// same size, and nothing in the scene has changed since (objects added, destroyed, moved, re-parented,
    /// switched on or off, components enabled or disabled, rectangles, canvases, groups' input switches,
    /// graphics' raycast flags). Colours and fills may be stale; nothing that decides a hit is.
    /// </summary>
    public void RefreshIfChanged()
    {
        if (_pendingLayouts.Count > 0 || _refreshedAtChange != _engine.SceneChanges || _refreshedScreenSize != _engine.ScreenSize)
        {
            Refresh();
        }
    }

    /// <summary>Rebuilds marked layouts and the draw list.</summary>
    public void Refresh()
    {
        Refreshes++;
        FlushLayouts();
        SortCanvases();
        _items.Clear();
        _batches.Clear();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var start = _items.Count;
            _canvasToTarget = canvas.CanvasToTarget;
            Walk(canvas.SceneObject, null, Matrix4x4.Identity, UIGroupState.Open, canvas, isRoot: true);
            _batches.Add(new UICanvasBatch(canvas, start, _items.Count - start, _canvasToTarget));
        }

        // The walk itself settles rectangles; what it changed is part of the list it made.
        _refreshedAtChange = _engine.SceneChanges;
        _refreshedScreenSize = _engine.ScreenSize;
    }

    /// <summary>
    /// The index in <see cref="Items"/> of the topmost screen-space graphic that catches <paramref name="screenPoint"/>
    /// (a raycast target whose groups block raycasts), or -1. Uses the last refresh.
    /// </summary>
    public int Raycast(Vector2 screenPoint)
    {
        for (var b = _batches.Count - 1; b >= 0; b--)
        {
            var batch = _batches[b];
            if (batch.Canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            for (var i = batch.Start + batch.Count - 1; i >= batch.Start; i--)
            {
                var item = _items[i];
                if (item.Graphic.RaycastTarget && item.Groups.BlocksRaycasts && item.ContainsTargetPoint(screenPoint))
                {
                    return i;
                }
            }
        }

        return -1;
    }

    internal void Register(Canvas canvas)
    {
        _engine.NoteSceneChange();
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _engine.NoteSceneChange();
        _canvases.Remove(canvas);
    }

    internal void QueueLayout(RectTransform root)
    {
        if (!_pendingLayouts.Contains(root))
        {
            _pendingLayouts.Add(root);
        }
    }

    private void FlushLayouts()
    {
        if (_pendingLayouts.Count == 0)
        {
            return;
        }

        _layoutBatch.AddRange(_pendingLayouts);
        _pendingLayouts.Clear();
        LayoutDepth++;
        try
        {
            for (var i = 0; i < _layoutBatch.Count; i++)
            {
                var root = _layoutBatch[i];
                if (root.IsAlive() && root.SceneObject.ActiveInHierarchy)
                {
                    LayoutRebuilder.Control(root, 0);
                    LayoutRebuilder.Control(root, 1);
                }
            }
        }
        finally
        {
            LayoutDepth--;
            _layoutBatch.Clear();
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }
    }

    private void Walk(SceneObject node, RectTransform? parentRect, Matrix4x4 parentToCanvas, UIGroupState groups, Canvas canvas, bool isRoot)
    {
        var transform = node.Transform;
        if (!transform.InUiTree)
        {
            transform.InUiTree = true;
        }
        RectTransform? rect = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        Shadow? shadow = null;
        LayoutGroup? layoutGroup = null;
        Selectable? selectable = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case RectTransform r:
                    rect ??= r;
                    break;
                case Graphic g when g.Enabled:
                    graphic ??= g;
                    break;
                case CanvasGroup c when c.Enabled:
                    group ??= c;
                    break;
                case Shadow s when s.Enabled:
                    shadow ??= s;
                    break;
                case LayoutGroup l when l.Enabled:
                    layoutGroup ??= l;
                    break;
                case Selectable s when s.Enabled:
                    selectable ??= s;
                    break;
            }
        }

        if (rect is not null)
        {
            rect.ResolveUnder(parentRect);
            if (layoutGroup is not null && rect.LocalRect().Size != layoutGroup.ArrangedSize)
            {
                // Resized from above (stretch anchors, a new screen size): its children follow now.
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
                rect.ResolveUnder(parentRect);
            }
        }

        var matrix = isRoot ? parentToCanvas : RectTransform.LocalMatrix(node.Transform) * parentToCanvas;
        if (group is not null)
        {
            groups = groups.With(group);
        }

        if (graphic is not null)
        {
            AddItem(graphic, rect, matrix, groups, shadow, selectable, canvas);
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Walk(child, rect, matrix, groups, canvas, isRoot: false);
            }
        }
    }

    private void AddItem(Graphic graphic, RectTransform? rect, in Matrix4x4 matrix, UIGroupState groups, Shadow? shadow,
        Selectable? ownSelectable, Canvas canvas)
    {
        var tintSource = graphic.TintSource;
        if (!tintSource.IsAlive() || !tintSource.IsActiveAndEnabled)
        {
            tintSource = ownSelectable is { UsesOwnGraphic: true } ? ownSelectable : null;
        }

        var color = graphic.Color;
        if (tintSource is not null)
        {
            color *= tintSource.CurrentTint;
        }

        var ownAlpha = color.W;
        color.W *= groups.Alpha;
        var shadowColor = Vector4.Zero;
        var shadowOffset = Vector2.Zero;
        if (shadow is not null)
        {
            shadowOffset = shadow.EffectDistance;
            shadowColor = shadow.EffectColor;
            shadowColor.W *= (shadow.UseGraphicAlpha ? ownAlpha : 1f) * groups.Alpha;
        }

        _items.Add(new UIDrawItem(graphic, canvas, rect?.LocalRect() ?? default, matrix, matrix * _canvasToTarget, color, groups.Alpha, groups,
            shadow is not null, shadowOffset, shadowColor));
    }
}
