namespace Trestle.Storage;

/// <summary>
/// One key's value. Ints and floats share <see cref="Number"/> (a float as its bits, so NaN payloads and
/// negative zero come back exactly); strings use <see cref="Text"/>.
/// </summary>
internal readonly record struct StoredValue(ValueKind Kind, int Number, string? Text)
{
    public static StoredValue FromInt(int value) => new(ValueKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromString(string value) => new(ValueKind.String, 0, value);

    public float FloatValue => BitConverter.Int32BitsToSingle(Number);
}
