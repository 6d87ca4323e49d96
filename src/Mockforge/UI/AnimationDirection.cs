namespace Mockforge.UI;

/// <summary>Which way an <see cref="AnchorMoveAnimation"/> slides.</summary>
public enum AnimationDirection
{
    StartToEnd = 0,
    EndToStart = 1,
}
