using System.Numerics;

namespace Trestle.Tweening;

/// <summary>Reads and writes one tweened property of a target object, carried in the first <see cref="Width"/> lanes of a vector.</summary>
internal interface ITweenAccessor
{
    int Width { get; }

    Vector4 Read(object target);

    void Write(object target, Vector4 value);
}
