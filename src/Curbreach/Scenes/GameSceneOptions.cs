namespace Curbreach.Scenes;

/// <summary>How the game scene is set up for this run, put in the engine's services before the scene loads.</summary>
public sealed class GameSceneOptions
{
    /// <summary>The promotional (CPI) scenario instead of the tutorial; the street starts at once.</summary>
    public bool UseCPIScenario { get; init; }
}
