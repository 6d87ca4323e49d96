namespace Trestle.UI;

public enum FitMode
{
    /// <summary>Leave this axis alone.</summary>
    Unconstrained = 0,
    MinSize,
    PreferredSize,
}
