namespace Trestle.UI;

/// <summary>How a screen-space canvas turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>min(screen width / reference width, screen height / reference height): the whole reference area stays visible.</summary>
    Fit = 0,

    /// <summary>screen width / reference width: the canvas is always the reference width wide.</summary>
    MatchWidth = 1,

    /// <summary>screen height / reference height: the canvas is always the reference height tall.</summary>
    MatchHeight = 2,
}
