namespace Trestle.UI;

/// <summary>The draw items of one canvas: <see cref="Count"/> items from <see cref="Start"/> in <see cref="UIRegistry.Items"/>.</summary>
public readonly record struct UICanvasBatch(Canvas Canvas, int Start, int Count);
