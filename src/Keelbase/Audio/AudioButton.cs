using Trestle;
using Trestle.Audio;
using Trestle.UI;

namespace Keelbase.Audio;

/// <summary>
/// Plays one clip when its UI element is clicked, on a pooled stream in the default group. Each click cuts the
/// button's previous sound off (stopping it completes it), so rapid clicks never stack.
/// </summary>
public sealed class AudioButton : Component, IPointerClickHandler
{
    [Configured]
    private AudioClip? _audioClip;

    private IAudioStream? _buttonStream;

    public AudioClip? AudioClip
    {
        get => _audioClip;
        set => _audioClip = value;
    }

    /// <summary>The sound this button started that has not completed yet.</summary>
    public IAudioStream? ButtonStream => _buttonStream;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_buttonStream is not null)
        {
            _buttonStream.Stop();
        }

        var stream = AudioStream.Play(_audioClip);
        stream.SetOnComplete(() => _buttonStream = null);
        _buttonStream = stream;
    }
}
