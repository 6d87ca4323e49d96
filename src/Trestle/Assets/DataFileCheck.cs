using System.Globalization;

namespace Trestle.Assets;

/// <summary>
/// Checks on the values of a data file once it has been read, each failing with a one-line
/// <see cref="ResourceFormatException"/> that names the file and the field.
/// </summary>
public sealed class DataFileCheck
{
    public DataFileCheck(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
    }

    public string Source { get; }

    /// <summary>Fails with "source: field what" unless <paramref name="holds"/>.</summary>
    public void That(bool holds, string field, string what)
    {
        if (!holds)
        {
            throw new ResourceFormatException($"{Source}: {field} {what}");
        }
    }

    public void NotNull(object? value, string field) => That(value is not null, field, "must be given (it is null or missing).");

    public void InRange(float value, float min, float max, string field) =>
        That(value >= min && value <= max, field, Invariant($"must be between {min} and {max} (got {value})."));

    /// <summary>A (min, max) pair: both in range and min not above max.</summary>
    public void RangeWithin(float min, float max, float lowest, float highest, string field)
    {
        InRange(min, lowest, highest, field + ".Min");
        InRange(max, lowest, highest, field + ".Max");
        That(min <= max, field, Invariant($"has Min {min} above Max {max}."));
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
