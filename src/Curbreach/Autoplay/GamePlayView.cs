using System.Numerics;
using Curbreach.Content;
using Mockforge.UI;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach.Autoplay;

/// <summary>
/// The built-in player's view of the running game: the player and its stamina, the hand's target point and
/// the nearest payer through the main camera, and the upgrade items. Parts are looked up once a scene is up
/// and again only when they are gone, so a frame's questions allocate nothing.
/// </summary>
public sealed class GamePlayView : IPlayView
{
    /// <summary>How far the arm reaches at rest, from the shoulder to a payer's centre, over the ground (metres).</summary>
    public const float RestReach = 0.95f;

    /// <summary>Where the right shoulder stands over the ground, relative to the character.</summary>
    public static readonly Vector3 Shoulder = new(-0.19f, 0f, 0f);

    /// <summary>The target point is led ahead of a walking payer by this long, to meet it rather than chase it.</summary>
    public const float LeadSeconds = 0.2f;

    /// <summary>A payer counts as in reach this long before it gets there: the hand needs a moment to come out.</summary>
    public const float ReachAheadSeconds = 0.45f;

    /// <summary>The target point cannot go nearer the street than its rest plus this band (metres).</summary>
    public const float TargetBand = 1.6f;

    private readonly Engine _engine;
    private Player? _player;
    private Transform? _ikPoint;
    private ArmExtender? _arm;
    private Camera? _camera;
    private UpgradePanel? _panel;

    public GamePlayView(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public bool IsPlaying => Resolve();

    public Vector2 ScreenSize => _engine.ScreenSize;

    public Vector2 PressPoint
    {
        get
        {
            if (Resolve() && _player!.InputRect is { } area && area.IsAlive())
            {
                var rect = area.ScreenRect;
                // Low in the play area, clear of the street's labels and of the top bar.
                return new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.3f));
            }

            return _engine.ScreenSize * new Vector2(0.5f, 0.45f);
        }
    }

    public float StaminaFraction
    {
        get
        {
            if (!Resolve())
            {
                return 0f;
            }

            var player = _player!;
            return player.IsStaminaInfinite || player.MaxStamina <= 0f ? 1f : player.Stamina / player.MaxStamina;
        }
    }

    public bool IsHandReaching => Resolve() && _player!.CanRecieveIncome;

    public bool IsLockedOut => Resolve() && (_player!.IsOnCooldown || _player.IsGameplayDisabled);

    /// <summary>How far a payer's centre may be from the shoulder over the ground for the hand to touch it now.</summary>
    public float Reach => RestReach + (_arm.IsAlive() ? 2f * (_arm.MaxStretch - _arm.InitialStretch) / 1000f : 0f);

    public bool TryGetReach(out Vector2 handPoint, out Vector2 payerPoint)
    {
        handPoint = default;
        payerPoint = default;
        if (!Resolve() || PedestrianController.Instance is not { } pedestrians)
        {
            return false;
        }

        var origin = _player!.Transform.Position;
        var payer = pedestrians.ClossestPedestrian(origin);
        if (payer is null)
        {
            return false;
        }

        var position = payer.Transform.Position;
        var velocity = payer.Agent.IsAlive() ? payer.Agent.Velocity : Vector3.Zero;
        if (!InReach(position - origin) && !InReach(position + (velocity * ReachAheadSeconds) - origin))
        {
            return false;
        }

        position += velocity * LeadSeconds;

        var ik = _ikPoint!.Position;
        // Steer at the hand's height: the drag moves the target on the level plane through it.
        var aim = new Vector3(position.X, ik.Y, Math.Min(position.Z, Tuning.Reach.IkPointRest.Z + TargetBand));
        var hand = _camera!.WorldToScreenPoint(ik);
        var target = _camera.WorldToScreenPoint(aim);
        if (hand.Z <= 0f || target.Z <= 0f)
        {
            return false;
        }

        handPoint = new Vector2(hand.X, hand.Y);
        payerPoint = new Vector2(target.X, target.Y);
        return true;
    }

    /// <summary>
    /// The item to tap now, if any: a longer reach pays most, so the arm stretch is bought whenever it can be;
    /// the others only while they cost at most half of it, so saving for the next stretch comes first.
    /// </summary>
    public bool TryGetUpgradeToBuy(out Vector2 itemPoint)
    {
        itemPoint = default;
        if (!Resolve() || !_panel.IsAlive() || MoneyManager.Instance is not { } money)
        {
            return false;
        }

        var items = _panel.Items;
        var stretchPrice = int.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].UpgradeType == UpgradeType.ArmStretch && items[i].IsActiveAndEnabled)
            {
                stretchPrice = items[i].Price;
            }
        }

        ItemUpgrade? best = null;
        var bestRank = int.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsActiveAndEnabled || !item.IsInteractable)
            {
                continue;
            }

            var price = item.Price;
            var rank = Rank(item.UpgradeType);
            var worthIt = item.UpgradeType == UpgradeType.ArmStretch || price <= stretchPrice / 2;
            if (worthIt && money.IsEnoughMoneyFor(price) && rank < bestRank)
            {
                best = item;
                bestRank = rank;
            }
        }

        if (best is null || best.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        itemPoint = rect.ScreenRect.Center;
        return true;
    }

    private static int Rank(UpgradeType type) => type switch
    {
        UpgradeType.ArmStretch => 0,
        UpgradeType.Income => 1,
        _ => 2,
    };

    private bool InReach(Vector3 fromCharacter)
    {
        var fromShoulder = fromCharacter - Shoulder;
        fromShoulder.Y = 0f;
        return fromShoulder.Length() <= Reach;
    }

    private bool Resolve()
    {
        if (!_player.IsAlive() || !_ikPoint.IsAlive() || !_camera.IsAlive())
        {
            _player = _engine.FindComponent<Player>();
            _ikPoint = _engine.Find(CharacterFactory.IKPointName)?.Transform;
            _arm = _engine.FindComponent<ArmExtender>();
            _camera = Camera.Main(_engine);
            _panel = _engine.FindComponent<UpgradePanel>();
        }

        return _player.IsAlive() && _ikPoint.IsAlive() && _camera.IsAlive() && _player.IsActiveAndEnabled;
    }
}
