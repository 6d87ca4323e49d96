namespace Trestle.Rendering;

/// <summary>
/// The drawable parts of one engine's world: renderers, lights, blob shadows and cameras add themselves
/// while enabled and active, so a backend draws without walking the scene.
/// </summary>
public sealed class RenderRegistry
{
    // Walkers come and go with a score of renderers each, among thousands: leaving must not walk the list.
    private readonly RegistryList<MeshRenderer> _renderers = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly RegistryList<BlobShadow> _shadows = new();
    private readonly List<Camera> _cameras = new();

    public static RenderRegistry Of(Engine engine) => engine.GetService(static _ => new RenderRegistry());

    /// <summary>Live renderers in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<BlobShadow> Shadows => _shadows.Items;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The light the lit shader uses: the first live one, or null for ambient light only.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(DirectionalLight light) => _lights.Add(light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(BlobShadow shadow) => _shadows.Add(shadow);

    internal void Remove(BlobShadow shadow) => _shadows.Remove(shadow);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
