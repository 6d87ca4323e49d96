using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>The meshes of one side's arm and leg of a pedestrian look.</summary>
internal sealed record PedestrianLimbMeshes(Mesh Sleeve, Mesh Forearm, Mesh Hand, Mesh Thigh, Mesh Shin, Mesh Shoe);
