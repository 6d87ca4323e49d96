using System.Globalization;
using Keelbase.Core;
using Keelbase.Settings;
using Keelbase.Util;
using Trestle;
using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>
/// Plays the named sound effects of the settings on pooled streams in the default group, with each entry's fixed
/// or random volume and pitch and a random variant when it has several clips. The instance lives in its engine's
/// service table (see <see cref="SingleInstance{T}"/>); a destroyed one is replaced by the next player created.
/// </summary>
public sealed class SFXPlayer : Component
{
    public const string InvalidNameFormat = "invalid {0}: {1}. Or enum are not generated. Look at Keelbase Settings in editor";

    // An enum's ToString boxes on every call; each name is made once, before any engine can ask.
    private static readonly Dictionary<SFXName, string> Names = Enum.GetValues<SFXName>().ToDictionary(static n => n, static n => n.ToString());

    private readonly List<SFXClip> _clips = new();

    public static SFXPlayer? Instance => SingleInstance<SFXPlayer>.Current;

    /// <summary>The entries copied from the settings when the player was created.</summary>
    public IReadOnlyList<SFXClip> Clips => _clips;

    public void Play(SFXName sFXName)
    {
        var name = NameOf(sFXName);
        SFXClip? entry = null;
        foreach (var candidate in _clips)
        {
            if (string.Equals(candidate.name, name, StringComparison.Ordinal))
            {
                entry = candidate;
                break;
            }
        }

        if (entry is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, InvalidNameFormat, nameof(SFXName), name));
            return;
        }

        var clips = entry.clips;
        if (clips is null || clips.Count == 0)
        {
            return;
        }

        var clip = clips.Count >= 2 ? clips.GetRandom() : clips[0];
        var volume = entry.randomVolume ? entry.volumeRange.GetRandom() : entry.volume;
        var pitch = entry.randomPitch ? entry.pitchRange.GetRandom() : entry.pitch;
        AudioStream.Play(clip, volume: volume, pitch: pitch);
    }

    // A value outside the enumeration (a cast number) has no cached name.
    private static string NameOf(SFXName sFXName) => Names.TryGetValue(sFXName, out var name) ? name : sFXName.ToString();

    protected override void OnCreated()
    {
        if (SingleInstance<SFXPlayer>.TryRegisterUnlessAlive(this))
        {
            // Game scenes call it long after the first scene, where it was created, is gone.
            SceneObject.MarkSurvivor();
        }
        else
        {
            Engine.Log.Warning("Singleton for " + GetType().Name + " already exists.");
            SceneObject.Destroy();
        }

        _clips.AddRange(KeelbaseSettings.Of(Engine).sfxSettings.sfxClips);
    }
}
