namespace Keelbase.Scenes;

/// <summary>The scenes of the build; each member's name is the engine's name of that scene.</summary>
public enum SceneName
{
    InitScene = 0,
    Game = 1,
}
