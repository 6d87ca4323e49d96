using System.Globalization;
using System.Numerics;
using Trestle.Audio;
using Trestle.Haptics;
using Trestle.Tweening;
using Trestle.UI;
using Text = Trestle.UI.Text;

namespace Trestle.Showcase;

/// <summary>
/// The HUD's behaviour: the button counts clicks (with a click sound, a punch and a medium haptic), the
/// toggle starts and stops the walk, the bar shows the wait for the next burst.
/// </summary>
public sealed class HudController : Component
{
    public Button? Button { get; set; }

    public Toggle? WalkToggle { get; set; }

    /// <summary>The toggle's background, teal while walking and grey while standing.</summary>
    public Image? TogglePill { get; set; }

    public Text? Counter { get; set; }

    public Image? BurstBar { get; set; }

    public AudioSource? ClickSound { get; set; }

    public CircleWalk? Walker { get; set; }

    public BurstTimer? Bursts { get; set; }

    public int Clicks { get; private set; }

    protected override void OnStart()
    {
        Button?.OnClick.AddListener(OnClicked);
        WalkToggle?.OnValueChanged.AddListener(OnWalkToggled);
        if (WalkToggle is not null && Walker is not null)
        {
            WalkToggle.SetIsOnWithoutNotify(Walker.Walking);
            ShowWalking(Walker.Walking);
        }
    }

    protected override void OnUpdate()
    {
        if (BurstBar is not null && Bursts is not null)
        {
            BurstBar.FillAmount = Bursts.Progress;
        }
    }

    private void OnClicked()
    {
        Clicks++;
        if (Counter is not null)
        {
            Counter.Content = Clicks.ToString(CultureInfo.InvariantCulture);
        }

        ClickSound?.Play();
        Engine.Log.Info("played click");
        HapticsService.Of(Engine).Play(HapticPatterns.ImpactMedium);
        if (Button is not null)
        {
            // A quick second click restarts the punch from rest rather than stacking on the first.
            Button.Transform.KillTweens();
            Button.Transform.LocalScale = Vector3.One;
            Button.Transform.PunchScale(new Vector3(0.08f, 0.08f, 0f), 0.3f, vibrato: 6);
        }
    }

    private void ShowWalking(bool on)
    {
        if (TogglePill is not null)
        {
            TogglePill.Color = on ? Palette.Teal : Palette.SoftInk;
        }
    }

    private void OnWalkToggled(bool on)
    {
        if (Walker is not null)
        {
            Walker.Walking = on;
        }

        ShowWalking(on);
        HapticsService.Of(Engine).Play(HapticPatterns.Selection);
    }
}
