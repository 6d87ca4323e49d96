using Trestle;
using Trestle.Audio;

namespace Curbreach.Content;

/// <summary>
/// The game's sound effects, synthesised once at start-up and registered by name so the settings asset's
/// sfxClips can list them: a click, a purchase chime and a coin cha-ching, three variants each.
/// </summary>
public static class GameSounds
{
    public static readonly string[] ClickNames = Names("click");

    public static readonly string[] PurchaseChimeNames = Names("purchase_chime");

    public static readonly string[] CoinChaChingNames = Names("coin_cha_ching");

    /// <summary>Every clip name, in registration order.</summary>
    public static IEnumerable<string> AllNames => ClickNames.Concat(PurchaseChimeNames).Concat(CoinChaChingNames);

    /// <summary>Synthesises every variant and registers it under its name; must run before the settings are read.</summary>
    public static void Register(Engine engine) => Register(engine, Synthesise());

    /// <summary>Registers clips from <see cref="Synthesise"/> under their names; must run before the settings are read.</summary>
    public static void Register(Engine engine, IReadOnlyList<KeyValuePair<string, AudioClip>> clips)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var (name, clip) in clips)
        {
            engine.Resources.Register(name, clip);
        }
    }

    /// <summary>Every variant, named, in registration order. It needs no engine, so another thread may make them.</summary>
    public static KeyValuePair<string, AudioClip>[] Synthesise()
    {
        var clips = new KeyValuePair<string, AudioClip>[SoundRecipes.VariantCount * 3];
        var next = 0;
        for (var variant = 0; variant < SoundRecipes.VariantCount; variant++)
        {
            clips[next++] = new(ClickNames[variant], SoundRecipes.Click(variant));
            clips[next++] = new(PurchaseChimeNames[variant], SoundRecipes.PurchaseChime(variant));
            clips[next++] = new(CoinChaChingNames[variant], SoundRecipes.CoinChaChing(variant));
        }

        return clips;
    }

    // The recipes name their clips "<sound>_<variant>"; the registered names are the same.
    private static string[] Names(string sound)
    {
        var names = new string[SoundRecipes.VariantCount];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = $"{sound}_{i}";
        }

        return names;
    }
}
