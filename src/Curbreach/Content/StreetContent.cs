using Trestle;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>What <see cref="StreetFactory.Build"/> made, for the scene and the game flow.</summary>
/// <param name="PedestrianSpawners">In the controller's order: 0 the tutorial lane, 1 the boss lane, 2 the far lane.</param>
/// <param name="PedestrianLaneZ">The depth line of each pedestrian spawner, in the same order.</param>
/// <param name="CarLaneZ">The depth line of each car spawner, in the same order.</param>
/// <param name="Sun">The street's light, when it was asked for.</param>
public sealed record StreetContent(
    SceneObject Root,
    PedestrianController PedestrianController,
    IReadOnlyList<PedestrianSpawner> PedestrianSpawners,
    IReadOnlyList<float> PedestrianLaneZ,
    CarsController CarsController,
    IReadOnlyList<CarsSpawner> CarsSpawners,
    IReadOnlyList<float> CarLaneZ,
    IReadOnlyList<Pedestrian> PedestrianTemplates,
    Pedestrian BossTemplate,
    IReadOnlyList<Car> CarTemplates,
    Transform PedestrianParent,
    Transform CarParent,
    WorldFloatingCanvasSpawner WorldFloatingLabels,
    DirectionalLight? Sun);
