using Keelbase.Core;
using Keelbase.Scenes;
using Trestle;

namespace Curbreach.Scenes;

/// <summary>The first scene: the splash and one <see cref="Initializer"/>, which brings the framework up and then loads the game.</summary>
public static class InitScene
{
    public static readonly string Name = nameof(SceneName.InitScene);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, Build);
    }

    private static void Build(Engine engine)
    {
        // Shown from the first frame, while the framework comes up and the game loads behind it.
        Content.SplashFactory.Build(engine);
        new SceneObject(engine, nameof(Initializer)).AddComponent<Initializer>();
    }
}
