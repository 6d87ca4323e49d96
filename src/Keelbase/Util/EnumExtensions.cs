namespace Keelbase.Util;

public static class EnumExtensions
{
    /// <summary>The number of named members of <typeparamref name="T"/>.</summary>
    public static int GetEnumElementsCount<T>() where T : struct, Enum => Enum.GetNames<T>().Length;

    /// <summary>The number of named members of the value's enumeration type.</summary>
    public static int GetEnumElementsCount(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Enum.GetNames(value.GetType()).Length;
    }
}
