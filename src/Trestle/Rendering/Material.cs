using System.Numerics;

namespace Trestle.Rendering;

/// <summary>
/// How a surface is drawn: a base colour (RGBA 0–1, multiplied with the mesh's vertex colours) and named
/// float and colour properties read by the shader. The lit shader reads <see cref="HandColorPower"/>
/// (0 normal, 1 fully red) and <see cref="EmissionColor"/> (added light).
/// </summary>
public sealed class Material
{
    public const string HandColorPower = "_HandColorPower";
    public const string EmissionColor = "_EmissionColor";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
        : this(Vector4.One, name)
    {
    }

    public Material(Vector4 baseColor, string name = "Material")
    {
        Name = name;
        BaseColor = baseColor;
    }

    public string Name { get; set; }

    public Vector4 BaseColor { get; set; }

    /// <summary>Drawn after the opaque surfaces, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }

    public void SetFloat(string name, float value)
    {
        CheckName(name);
        if (float.IsNaN(value))
        {
            throw new ArgumentException($"Material '{Name}': property '{name}' cannot be set to NaN.", nameof(value));
        }

        _floats[name] = value;
    }

    /// <summary>The float property's value, or 0 when the material does not have it.</summary>
    public float GetFloat(string name)
    {
        CheckName(name);
        return _floats.GetValueOrDefault(name);
    }

    public bool TryGetFloat(string name, out float value)
    {
        CheckName(name);
        return _floats.TryGetValue(name, out value);
    }

    public void SetColor(string name, Vector4 color)
    {
        CheckName(name);
        _colors[name] = color;
    }

    /// <summary>The colour property's value, or transparent black when the material does not have it.</summary>
    public Vector4 GetColor(string name)
    {
        CheckName(name);
        return _colors.GetValueOrDefault(name);
    }

    public bool TryGetColor(string name, out Vector4 color)
    {
        CheckName(name);
        return _colors.TryGetValue(name, out color);
    }

    /// <summary>True when a float or colour property of this name has been set.</summary>
    public bool HasProperty(string name)
    {
        CheckName(name);
        return _floats.ContainsKey(name) || _colors.ContainsKey(name);
    }

    /// <summary>An independent copy: changing either afterwards leaves the other as it was.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(BaseColor, name ?? Name) { Transparent = Transparent };
        foreach (var (key, value) in _floats)
        {
            copy._floats[key] = value;
        }

        foreach (var (key, value) in _colors)
        {
            copy._colors[key] = value;
        }

        return copy;
    }

    public override string ToString() => $"Material '{Name}'";

    private void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException($"Material '{Name}': a property needs a name.", nameof(name));
        }
    }
}
