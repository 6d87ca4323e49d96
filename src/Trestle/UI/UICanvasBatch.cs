using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// The draw items of one canvas: <see cref="Count"/> items from <see cref="Start"/> in <see cref="UIRegistry.Items"/>,
/// and the canvas's own matrix from its local space to its target (see <see cref="Canvas.CanvasToTarget"/>).
/// </summary>
public readonly record struct UICanvasBatch(Canvas Canvas, int Start, int Count, Matrix4x4 CanvasToTarget);
