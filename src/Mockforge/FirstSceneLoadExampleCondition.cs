using System.Globalization;
using Keelbase.Core;
using Keelbase.Scenes;

namespace Mockforge;

/// <summary>Chooses a level scene by number: the prefix followed by offset + (level modulo level count).</summary>
public sealed class FirstSceneLoadExampleCondition : BaseSceneLoadCondition
{
    public int currentLevelInLevelManager;

    public string sceneNameStartsWith = "Level_";

    public int offset;

    /// <summary>Must be positive.</summary>
    public int totalLevelsCount = 10;

    public override SceneName GetSceneName()
    {
        if (totalLevelsCount <= 0)
        {
            throw new InvalidOperationException($"totalLevelsCount must be positive, not {totalLevelsCount}.");
        }

        // C#'s % truncates like the level count rule wants: a negative level gives a negative remainder.
        var number = offset + (currentLevelInLevelManager % totalLevelsCount);
        return (sceneNameStartsWith + number.ToString(CultureInfo.InvariantCulture)).StringToEnum<SceneName>();
    }
}
