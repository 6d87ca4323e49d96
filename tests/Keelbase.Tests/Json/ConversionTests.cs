/*
 * Checks the int, bool and enum conversions and the lookup of a type by name, calling the
 * extension methods directly with no engine or host.
 */
using Keelbase.Core;
using Keelbase.Scenes;

namespace Keelbase.Tests.Json;

public sealed class ConversionTests
{
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(int.MinValue, true)]
    public void Any_non_zero_int_is_true(int value, bool expected) => Assert.Equal(expected, value.ToBool());

    [Fact]
    public void Bools_become_one_and_zero()
    {
        Assert.Equal(1, true.ToInt());
        Assert.Equal(0, false.ToInt());
    }

    /// <summary>
    /// Matching is by exact, case-sensitive member name. Numeric text, comma lists and padded
    /// names, which Enum.Parse would accept, must raise ArgumentException here.
    /// </summary>
    [Theory]
    [InlineData("Game", true)]
    [InlineData("InitScene", true)]
    [InlineData("game", false)]
    [InlineData("1", false)]
    [InlineData("Game,InitScene", false)]
    [InlineData(" Game", false)]
    [InlineData("", false)]
    public void Only_exact_member_names_convert_to_enumeration_values(string text, bool valid)
    {
        if (valid)
        {
            Assert.Equal(text, text.StringToEnum<SceneName>().ToString());
        }
        else
        {
            Assert.Throws<ArgumentException>(() => text.StringToEnum<SceneName>());
        }
    }

    [Fact]
    public void Types_are_found_by_their_simple_name_only()
    {
        // SceneManager and AppInitializer sit in different namespaces, so the search is not tied
        // to one. A namespace-qualified name or wrong case gives null, not an exception.
        Assert.Equal(typeof(SceneManager), TypeUtility.GetTypeByName("SceneManager"));
        Assert.Equal(typeof(Ostra.AppInitializer), TypeUtility.GetTypeByName("AppInitializer"));
        Assert.Null(TypeUtility.GetTypeByName("Keelbase.Scenes.SceneManager"));
        Assert.Null(TypeUtility.GetTypeByName("scenemanager"));
        Assert.Null(TypeUtility.GetTypeByName("NoTypeIsCalledThis"));
    }
}
