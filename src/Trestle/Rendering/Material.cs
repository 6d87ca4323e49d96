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

    /// <summary>The last <see cref="DrawOrder"/>.</summary>
    public const int LastDrawOrder = 3;

    /// <summary><see cref="HandColorPower"/> resolved once, for code that sets or reads it every frame.</summary>
    public static readonly MaterialProperty HandColorPowerProperty = MaterialProperty.Of(HandColorPower);

    /// <summary><see cref="EmissionColor"/> resolved once.</summary>
    public static readonly MaterialProperty EmissionColorProperty = MaterialProperty.Of(EmissionColor);

    // A material has a handful of properties: a short list searched by id beats a string dictionary.
    private PropertyValues<float> _floats;
    private PropertyValues<Vector4> _colors;
    private int _drawOrder;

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

    /// <summary>
    /// When a small opaque surface is drawn: those of order 0 (the default) first, then 1, up to
    /// <see cref="LastDrawOrder"/> (meshes too large to merge come after all of them). Give what others stand on (a
    /// ground) a later order: the pixels covered by what stands on it then fail the depth test before they are
    /// shaded. A later surface loses depth ties, so the picture is the one drawn in the scene's own order; where
    /// each pixel costs the CPU, the covered part of a wide ground is most of what it costs.
    /// </summary>
    public int DrawOrder
    {
        get => _drawOrder;
        set
        {
            if (value is < 0 or > LastDrawOrder)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Material '{Name}': the draw order is from 0 to {LastDrawOrder}.");
            }

            _drawOrder = value;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(Resolve(name), value);

    public void SetFloat(MaterialProperty property, float value)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentException($"Material '{Name}': property '{property.Name}' cannot be set to NaN.", nameof(value));
        }

        _floats.Set(property, value);
    }

    /// <summary>The float property's value, or 0 when the material does not have it.</summary>
    public float GetFloat(string name) => GetFloat(Resolve(name));

    public float GetFloat(MaterialProperty property) => _floats.TryGet(property, out var value) ? value : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGet(Resolve(name), out value);

    public void SetColor(string name, Vector4 color) => SetColor(Resolve(name), color);

    public void SetColor(MaterialProperty property, Vector4 color) => _colors.Set(property, color);

    /// <summary>The colour property's value, or transparent black when the material does not have it.</summary>
    public Vector4 GetColor(string name) => GetColor(Resolve(name));

    public Vector4 GetColor(MaterialProperty property) => _colors.TryGet(property, out var color) ? color : default;

    public bool TryGetColor(string name, out Vector4 color) => _colors.TryGet(Resolve(name), out color);

    /// <summary>True when a float or colour property of this name has been set.</summary>
    public bool HasProperty(string name)
    {
        var property = Resolve(name);
        return _floats.Contains(property) || _colors.Contains(property);
    }

    /// <summary>An independent copy: changing either afterwards leaves the other as it was.</summary>
    public Material Clone(string? name = null) => new(BaseColor, name ?? Name)
    {
        Transparent = Transparent,
        _drawOrder = _drawOrder,
        _floats = _floats.Copy(),
        _colors = _colors.Copy(),
    };

    public override string ToString() => $"Material '{Name}'";

    private MaterialProperty Resolve(string name) =>
        string.IsNullOrEmpty(name)
            ? throw new ArgumentException($"Material '{Name}': a property needs a name.", nameof(name))
            : MaterialProperty.Of(name);

    /// <summary>Property values in the order first set.</summary>
    private struct PropertyValues<T>
    {
        private MaterialProperty[]? _keys;
        private T[]? _values;
        private int _count;

        public readonly bool Contains(MaterialProperty property) => IndexOf(property) >= 0;

        public readonly bool TryGet(MaterialProperty property, out T value)
        {
            var index = IndexOf(property);
            value = index >= 0 ? _values![index] : default!;
            return index >= 0;
        }

        public void Set(MaterialProperty property, T value)
        {
            var index = IndexOf(property);
            if (index < 0)
            {
                if (_keys is null || _count == _keys.Length)
                {
                    var size = _keys is null ? 2 : _count * 2;
                    Array.Resize(ref _keys, size);
                    Array.Resize(ref _values, size);
                }

                index = _count++;
                _keys[index] = property;
            }

            _values![index] = value;
        }

        public readonly PropertyValues<T> Copy() => new()
        {
            _keys = (MaterialProperty[]?)_keys?.Clone(),
            _values = (T[]?)_values?.Clone(),
            _count = _count,
        };

        private readonly int IndexOf(MaterialProperty property)
        {
            for (var i = 0; i < _count; i++)
            {
                if (_keys![i] == property)
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
