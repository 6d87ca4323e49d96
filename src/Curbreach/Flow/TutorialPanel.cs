/*
 * Switches two groups of scene objects on and off as the tutorial moves between steps. Each call
 * touches one group, so the caller hides the grab hints itself before showing the purchase ones.
 * The groups and the upgrade panel must be set first, because showing throws when what it needs is
 * missing or destroyed.
 */
using Trestle;

namespace Curbreach;

/// <summary>Shows and hides the tutorial's two groups of hints: the grab, and the arm-stretch purchase.</summary>
public sealed class TutorialPanel : Component
{
    [Configured] internal SceneObject? _grabElements;
    [Configured] internal SceneObject? _stretchElements;
    [Configured] internal UpgradePanel? _upgradePanel;

    public TutorialPanel Configure(SceneObject grabElements, SceneObject stretchElements, UpgradePanel upgradePanel)
    {
        _grabElements = grabElements;
        _stretchElements = stretchElements;
        _upgradePanel = upgradePanel;
        return this;
    }

    /// <summary>
    /// A missing or destroyed group reads as not shown, where showing or hiding it throws.
    /// </summary>
    public bool IsGrabShown => _grabElements.IsAlive() && _grabElements.ActiveSelf;

    public bool IsPurchaseStretchShown => _stretchElements.IsAlive() && _stretchElements.ActiveSelf;

    public void ShowGrabAnimation() => Require(_grabElements, nameof(_grabElements)).SetActive(true);

    public void HideGrabAnimation() => Require(_grabElements, nameof(_grabElements)).SetActive(false);

    /// <summary>Leaves only the middle (arm-stretch) item buyable, then points at it.</summary>
    public void ShowPurchaseStretchAnimation()
    {
        // Checked before anything changes, so a missing upgrade panel throws with the hints left
        // as they were.
        var panel = _upgradePanel.IsAlive() ? _upgradePanel : throw new InvalidOperationException(
            $"The tutorial panel '{Name}' has no upgrade panel to point at.");
        panel.DisableForTutorial();
        Require(_stretchElements, nameof(_stretchElements)).SetActive(true);
    }

    public void HidePurchaseStretchAnimation() => Require(_stretchElements, nameof(_stretchElements)).SetActive(false);

    /// <summary>
    /// The field name passed in tells the reader of the exception which group is absent.
    /// </summary>
    private SceneObject Require(SceneObject? group, string field) => group.IsAlive()
        ? group
        : throw new InvalidOperationException($"The tutorial panel '{Name}' has no {field} set.");
}
