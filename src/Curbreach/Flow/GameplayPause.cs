using Keelbase.Timing;
using Trestle;
using Trestle.Animation;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// What the game's pause freezes besides game time: the character (its input, its reach, its idle motion, which
/// run on real time so the tutorial can stop the street without stopping the hand) and the purchases. The scene
/// dims behind the settings, which stay usable so a paused game can be muted. Follows the time manager's pause,
/// whoever asks for it (the player's Esc, the window losing the focus).
/// </summary>
public sealed class GameplayPause : Component
{
    [Configured] private Player? _player;
    [Configured] private List<Component> _character = new();
    [Configured] private CanvasGroup? _purchases;
    [Configured] private SceneObject? _dim;

    private ITimeManager? _time;
    private Action<bool>? _pauseChanged;
    private bool _frozen;

    /// <summary>Whether the character and the purchases are frozen now.</summary>
    public bool IsFrozen => _frozen;

    /// <summary>
    /// <paramref name="character"/>: the components that move the character on real time (drag input, IK point
    /// mover, IK controller, arm extender, animators); <paramref name="purchases"/>: the group over the upgrade
    /// items; <paramref name="dim"/>: the dark veil over the scene, under the settings.
    /// </summary>
    public GameplayPause Configure(Player player, IEnumerable<Component> character, CanvasGroup purchases, SceneObject dim)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(purchases);
        ArgumentNullException.ThrowIfNull(dim);
        _player = player;
        _character = new List<Component>(character);
        _purchases = purchases;
        _dim = dim;
        return this;
    }

    protected override void OnEnabled()
    {
        _time = TimeManager.Instance;
        if (_time is not null)
        {
            _time.OnPauseEvent += _pauseChanged ??= Apply;
            Apply(_time.IsPaused);
        }
    }

    protected override void OnDisabled()
    {
        if (_time is not null)
        {
            _time.OnPauseEvent -= _pauseChanged;
            _time = null;
        }
    }

    private void Apply(bool paused)
    {
        if (paused == _frozen)
        {
            return;
        }

        _frozen = paused;
        if (_player.IsAlive())
        {
            _player.Enabled = !paused;
        }

        foreach (var part in _character)
        {
            if (part.IsAlive())
            {
                part.Enabled = !paused;
            }
        }

        if (_purchases.IsAlive())
        {
            _purchases.Interactable = !paused;
        }

        if (_dim.IsAlive())
        {
            _dim.SetActive(paused);
        }
    }
}
