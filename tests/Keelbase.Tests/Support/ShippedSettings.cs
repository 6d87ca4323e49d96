using System.Text.Json;
using Trestle;
using Trestle.Audio;

namespace Keelbase.Tests.Support;

/// <summary>
/// The game's shipped settings file. Its sound-effect entries name clips that the game synthesises at start-up;
/// these tests stand in a short silent clip for each name so the file resolves without the game.
/// </summary>
internal static class ShippedSettings
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Shipped", "KeelbaseSettings.json");

    public static string Text => File.ReadAllText(Path);

    public static IReadOnlyList<string> ClipNames()
    {
        using var document = JsonDocument.Parse(Text);
        var names = new List<string>();
        foreach (var entry in document.RootElement.GetProperty("sfxSettings").GetProperty("sfxClips").EnumerateArray())
        {
            foreach (var clip in entry.GetProperty("clips").EnumerateArray())
            {
                names.Add(clip.GetString()!);
            }
        }

        return names;
    }

    public static void RegisterClips(Engine engine)
    {
        foreach (var name in ClipNames())
        {
            engine.Resources.Register(name, new AudioClip(name, new float[100], 1000));
        }
    }
}
