using System.Text.Json;
using System.Text.Json.Nodes;
using Trestle;
using Trestle.Audio;

namespace Curbreach.TestSupport;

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

    /// <summary>
    /// The shipped text with the value at <paramref name="field"/> (dotted, e.g. "optionalManagers.jsonClient")
    /// replaced by the JSON <paramref name="value"/>, or removed when <paramref name="value"/> is null.
    /// </summary>
    public static string With(string field, string? value)
    {
        var root = JsonNode.Parse(Text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var parts = field.Split('.');
        var parent = root;
        foreach (var part in parts[..^1])
        {
            parent = parent[part]!.AsObject();
        }

        if (value is null)
        {
            parent.Remove(parts[^1]);
        }
        else
        {
            parent[parts[^1]] = JsonNode.Parse(value);
        }

        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Registers what the shipped file names (templates, clients, clips) in <paramref name="engine"/>.</summary>
    public static void RegisterAll(Engine engine)
    {
        Keelbase.Core.KeelbaseTemplates.Register(engine);
        Ostra.OstraTemplates.Register(engine);
        RegisterClips(engine);
    }
}
