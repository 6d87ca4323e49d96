using Mockforge.UI;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>What the gameplay scene needs of the screen and the money pile built by <see cref="ScreenFactory"/>.</summary>
/// <param name="Canvas">The screen-space canvas at the 1080 × 1920 reference.</param>
/// <param name="GameplayScreen">The page that keeps the counter in step with the balance.</param>
/// <param name="CoinsCounter">The counter at the top.</param>
/// <param name="UpgradePanel">The three items at the bottom: Income, ArmStretch (middle), Stamina.</param>
/// <param name="TutorialPanel">The tutorial's two hint groups (both hidden until the tutorial shows them).</param>
/// <param name="InputRect">The play area a press must begin in: the screen between the top bar and the panel.</param>
/// <param name="SettingsPanel">The settings entries that the gear button unfolds.</param>
/// <param name="FloatingLabels">The spawner of the "+N" labels over the street.</param>
/// <param name="MoneyView">The banknote pile beside the character.</param>
/// <param name="TutorialShadow">The tutorial's shadow projector: a dark spot where its pedestrian stops (switched off until then).</param>
/// <param name="Purchases">The group over all the upgrade items, which the pause makes non-interactable.</param>
/// <param name="PauseDim">The dark veil over the scene while paused (hidden otherwise), under the settings.</param>
/// <param name="GoalLayer">Where a goal over the street is drawn (the promo's bar): above the upgrade items, under the counter, the labels, the veil and the settings.</param>
public sealed record ScreenParts(
    Canvas Canvas,
    GameplayScreen GameplayScreen,
    CoinsCounter CoinsCounter,
    UpgradePanel UpgradePanel,
    TutorialPanel TutorialPanel,
    RectTransform InputRect,
    SettingsPanel SettingsPanel,
    FloatingUIElementSpawner FloatingLabels,
    MoneyView MoneyView,
    BlobShadow TutorialShadow,
    CanvasGroup Purchases,
    SceneObject PauseDim,
    Transform GoalLayer);
