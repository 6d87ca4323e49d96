/*
 * Reduces each value to 32-bit words and folds them, in call order, through the uint overload, so
 * adding the same values in another order generally gives another hash.
 */
using System.Numerics;

namespace Trestle.Hosting;

/// <summary>Folds values into a 64-bit FNV-1a hash, bit for bit (so -0 and 0, or two NaNs, differ as they are stored).</summary>
public sealed class StateHashBuilder
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public StateHashBuilder Add(uint value)
    {
        // Folds the whole word in one step, so results differ from byte-wise FNV-1a; the product
        // must wrap at 64 bits.
        Value = (Value ^ value) * Prime;
        return this;
    }

    public StateHashBuilder Add(int value) => Add(unchecked((uint)value));

    public StateHashBuilder Add(bool value) => Add(value ? 1u : 0u);

    public StateHashBuilder Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public StateHashBuilder Add(Vector3 value) => Add(value.X).Add(value.Y).Add(value.Z);

    public StateHashBuilder Add(Quaternion value) => Add(value.X).Add(value.Y).Add(value.Z).Add(value.W);

    public StateHashBuilder Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        foreach (var c in value)
        {
            Add((uint)c);
        }

        // The length marks where the string ends: "ab" then "c" folds a, b, 2, c, 1, but "a" then
        // "bc" folds a, 1, b, c, 2.
        return Add(value.Length);
    }
}
