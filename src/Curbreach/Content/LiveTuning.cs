using Trestle;

namespace Curbreach.Content;

/// <summary>
/// Applies a reloaded tuning to the running game scene without stopping it: upgrade values and prices at once
/// (so the next purchase pays the new price and the next payment gets the new bonus), stamina from the next
/// frame, and the street's walkers, waves and cars from the next one made.
/// </summary>
public sealed class LiveTuning : Component
{
    [Configured] private StreetContent? _street;
    [Configured] private Player? _player;

    private TuningService? _service;
    private Action<GameTuning>? _changed;

    public LiveTuning Configure(StreetContent street, Player player)
    {
        ArgumentNullException.ThrowIfNull(street);
        ArgumentNullException.ThrowIfNull(player);
        _street = street;
        _player = player;
        return this;
    }

    protected override void OnEnabled()
    {
        _service = TuningService.Of(Engine);
        _service.Changed += _changed ??= Apply;
    }

    protected override void OnDisabled()
    {
        if (_service is not null)
        {
            _service.Changed -= _changed;
            _service = null;
        }
    }

    private void Apply(GameTuning tuning)
    {
        UpgradesManager.Instance?.Retune(type =>
        {
            var upgrade = tuning.Economy.For(type);
            return (upgrade.ValuePerLevel, upgrade.PricePerLevel);
        });

        if (_street is not null)
        {
            StreetFactory.Retune(_street, tuning);
        }

        if (_player.IsAlive())
        {
            _player.RetuneStamina(tuning.Stamina);
        }
    }
}
