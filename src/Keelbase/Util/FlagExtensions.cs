/*
 * Masks the value with the wanted bits and compares the result with those same bits, so a partial
 * match fails: 6 against 3 leaves 2, which is not 3.
 */
namespace Keelbase.Util;

/// <summary>Bit-set tests on plain integers: true when every bit of <c>valToCheck</c> is set (0 always is).</summary>
public static class FlagExtensions
{
    public static bool HasFlag(this byte val, byte valToCheck) => (val & valToCheck) == valToCheck;

    /// <summary>
    /// Both operands widen to int with their sign copied upward, so negative masks compare
    /// correctly: -1 against -128 leaves -128, which matches.
    /// </summary>
    public static bool HasFlag(this sbyte val, sbyte valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this short val, short valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this ushort val, ushort valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this int val, int valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this uint val, uint valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this long val, long valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this ulong val, ulong valToCheck) => (val & valToCheck) == valToCheck;
}
