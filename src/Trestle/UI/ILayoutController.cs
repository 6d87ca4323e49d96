namespace Trestle.UI;

/// <summary>A component that sets sizes and positions: horizontal first, then vertical (layout groups, size fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
