namespace Keelbase.Core;

/// <summary>Conversions between bool and int, and from a member name to an enumeration value.</summary>
public static class ConvertExtensions
{
    public static int ToInt(this bool val) => val ? 1 : 0;

    public static bool ToBool(this int val) => val != 0;

    /// <summary>
    /// The member of <typeparamref name="T"/> spelled exactly <paramref name="value"/> (case-sensitive; numbers
    /// and comma lists are not member names). Anything else throws an <see cref="ArgumentException"/>.
    /// </summary>
    public static T StringToEnum<T>(this string value) where T : struct, Enum
    {
        if (TryStringToEnum<T>(value, out var result))
        {
            return result;
        }

        throw new ArgumentException($"'{value}' is not a member of {typeof(T).Name}.", nameof(value));
    }

    public static bool TryStringToEnum<T>(this string? value, out T result) where T : struct, Enum
    {
        // Enum.IsDefined compares member names exactly, unlike Enum.Parse, which also takes numbers.
        if (value is not null && Enum.IsDefined(typeof(T), value))
        {
            result = Enum.Parse<T>(value);
            return true;
        }

        result = default;
        return false;
    }
}
