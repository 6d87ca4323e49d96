namespace Keelbase.Audio;

/// <summary>Hands out pooled streams through builders.</summary>
public interface IAudioStreamManager
{
    AudioStream.Builder GetStreamBuilder();
}
