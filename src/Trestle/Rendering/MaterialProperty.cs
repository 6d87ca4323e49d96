namespace Trestle.Rendering;

/// <summary>
/// A material property's name resolved once to a stable id, so that code which reads or writes it on every
/// draw compares a number instead of looking a string up. Two names with the same id stay apart: the name
/// decides when ids match.
/// </summary>
public readonly struct MaterialProperty : IEquatable<MaterialProperty>
{
    private MaterialProperty(string name, int id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }

    public int Id { get; }

    public static MaterialProperty Of(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A material property needs a name.", nameof(name));
        }

        // FNV-1a over the characters: the same name gives the same id in every run and process.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return new MaterialProperty(name, unchecked((int)hash));
    }

    public bool Equals(MaterialProperty other) => Id == other.Id && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is MaterialProperty other && Equals(other);

    public override int GetHashCode() => Id;

    public override string ToString() => Name;

    public static bool operator ==(MaterialProperty left, MaterialProperty right) => left.Equals(right);

    public static bool operator !=(MaterialProperty left, MaterialProperty right) => !left.Equals(right);
}
