using Trestle;

namespace Ostra;

/// <summary>Keeps its object across scene changes.</summary>
public sealed class PersistentObject : Component
{
    protected override void OnCreated() => SceneObject.MarkSurvivor();
}
