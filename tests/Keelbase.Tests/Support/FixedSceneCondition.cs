/*
 * Answers with the scene the test has set and counts how often it was asked.
 */
using Keelbase.Scenes;

namespace Keelbase.Tests.Support;

public sealed class FixedSceneCondition : BaseSceneLoadCondition
{
    public SceneName scene = SceneName.Game;

    public int calls;

    public override SceneName GetSceneName()
    {
        calls++;
        return scene;
    }
}
