using System.Numerics;
using Keelbase.Timing;
using Mockforge.UI;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// A tap on a greyed upgrade item, one the player cannot afford yet or one the tutorial holds back while it asks
/// for another: the card wiggles "no" and its price pulses, so the tap is seen to have landed. Nothing is bought
/// and no sound plays; the item stays non-interactable (its group swallows the tap, so this watches the pointer
/// itself). Not while the game is paused.
/// </summary>
public sealed class UnaffordableTapFeedback : Component
{
    [Configured] private ItemUpgrade? _item;
    [Configured] private Transform? _card;
    [Configured] private Transform? _price;
    [Configured] private float _wiggleDegrees = 8f;
    [Configured] private float _pricePunch = 0.18f;
    [Configured] private float _duration = 0.4f;

    private Tween _wiggle;
    private Tween _pulse;

    /// <summary>How many refused taps have played, for tests and logs.</summary>
    public int Played { get; private set; }

    /// <summary>True while the wiggle or the pulse runs.</summary>
    public bool IsPlaying => _wiggle.IsPlaying || _pulse.IsPlaying;

    public UnaffordableTapFeedback Configure(ItemUpgrade item, Transform card, Transform price)
    {
        _item = item;
        _card = card;
        _price = price;
        return this;
    }

    protected override void OnUpdate()
    {
        var pointer = Engine.Pointer;
        if (!pointer.Down || _item is null || !_item.IsAlive() || TimeManager.Instance is { IsPaused: true })
        {
            return;
        }

        var hovered = Engine.TryGetService<EventSystem>()?.HoveredGraphic;
        // An item that takes clicks buys: only one that does not (too dear, or held back) says "no".
        if (!hovered.IsAlive() || !IsOnCard(hovered.Transform) || _item.IsInteractable)
        {
            return;
        }

        Play();
    }

    protected override void OnDisabled()
    {
        // Back to rest: a punch completed ends where it began.
        _wiggle.Complete();
        _pulse.Complete();
    }

    private void Play()
    {
        _wiggle.Complete();
        _pulse.Complete();
        // In real time: during the tutorial's frozen grab step a tap on a grey card should still show at once.
        _wiggle = _card!.PunchRotation(new Vector3(0f, 0f, _wiggleDegrees), _duration, vibrato: 8).SetUpdate(true).SetOwner(this);
        _pulse = _price!.PunchScale(new Vector3(_pricePunch, _pricePunch, 0f), _duration, vibrato: 4).SetUpdate(true).SetOwner(this);
        Played++;
    }

    private bool IsOnCard(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, _card))
            {
                return true;
            }
        }

        return false;
    }
}
