namespace Trestle.UI;

/// <summary>
/// A component that tells layout groups and size fitters how big its object would like to be. A negative
/// value means "no opinion"; among the components of an object, the highest <see cref="LayoutPriority"/>
/// with an opinion wins, and equal priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
