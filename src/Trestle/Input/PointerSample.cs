using System.Numerics;

namespace Trestle.Input;

/// <summary>The primary pointer as a source saw it at one frame: held or not, and where (screen pixels, origin bottom-left).</summary>
public readonly record struct PointerSample(bool Held, Vector2 Position);
