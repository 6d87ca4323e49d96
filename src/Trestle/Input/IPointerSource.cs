namespace Trestle.Input;

/// <summary>Where pointer samples come from: the window's mouse, a script, or a recorded session.</summary>
public interface IPointerSource
{
    /// <summary>The pointer for frame <paramref name="frame"/> (1 for the first frame).</summary>
    PointerSample Sample(long frame);
}
