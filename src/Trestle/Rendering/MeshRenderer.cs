namespace Trestle.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a material. <see cref="SharedMaterial"/> may be shared by many
/// renderers; reading <see cref="Material"/> gives this renderer its own copy (made once) so changes to it
/// touch this object alone.
/// </summary>
public sealed class MeshRenderer : Component, IRegistryEntry
{
    [Configured]
    private Mesh? _mesh;

    [Configured]
    private Material? _sharedMaterial;

    // Copied with templates, but a copy clones it before use so template and copy never share it.
    [Configured]
    private Material? _ownMaterial;

    // Not copied: tells whether _ownMaterial was made for this renderer or came over from a template.
    private bool _ownMaterialIsMine;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The material as assigned, shared with other renderers. Assigning one drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
            _ownMaterialIsMine = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access (a plain white one without a shared material).</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null)
            {
                _ownMaterial = _sharedMaterial?.Clone() ?? new Material();
                _ownMaterialIsMine = true;
            }
            else if (!_ownMaterialIsMine)
            {
                _ownMaterial = _ownMaterial.Clone();
                _ownMaterialIsMine = true;
            }

            return _ownMaterial;
        }
    }

    public bool HasOwnMaterial => _ownMaterial is not null;

    /// <summary>What the backend draws with: the own copy when there is one, else the shared material.</summary>
    public Material? DrawnMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    [field: Configured]
    public bool Visible { get; set; } = true;

    /// <summary>Whether this object darkens the ground under it (with a <see cref="BlobShadow"/>, or a backend's shadows).</summary>
    [field: Configured]
    public bool CastsShadow { get; set; } = true;

    /// <summary>The world box around the mesh, or a zero box at the object's position without a mesh.</summary>
    public Bounds WorldBounds => _mesh is null
        ? new Bounds(Transform.Position, default)
        : _mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>True when the backend should draw this renderer now.</summary>
    public bool IsDrawable => Visible && _mesh is not null && DrawnMaterial is not null && IsActiveAndEnabled;

    protected internal override void OnCreated()
    {
        if (_ownMaterial is not null && !_ownMaterialIsMine)
        {
            _ownMaterial = _ownMaterial.Clone();
            _ownMaterialIsMine = true;
        }
    }

    long IRegistryEntry.RegistryKey { get; set; }

    protected internal override void OnEnabled() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(Engine).Remove(this);
}
