namespace Trestle.Raylib;

/// <summary>Where a part's vertices and indices go in a merged mesh, and what of it must be written there.</summary>
internal readonly record struct MergedSlot(int FirstVertex, int FirstIndex, PartWrites Writes);
