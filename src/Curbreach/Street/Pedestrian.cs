using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Rendering;
using Trestle.Tweening;

namespace Curbreach;

/// <summary>
/// A person walking along the pavement who carries some cash and hands it over once, when the character's
/// hand touches its collider (which sits on this same object). Walks with its navigation agent, drives its
/// walk animation from how it really moves, and removes itself at its destination when told to.
/// It updates after the navigation agents, so it sees its agent's move of this frame.
/// </summary>
[UpdateOrder(UpdateOrders.AfterNavAgents)]
public sealed class Pedestrian : Component
{
    private const float ArrivalDistance = 0.2f;
    private const float LaneHalfWidth = 0.5f;
    private const float MovingThreshold = 0.01f;
    private const float UnsetEpsilon = 1e-10f;
    private const float CashSignRiseHeight = 1f;
    private const float PunchStrength = 0.15f;
    private const float PunchDuration = 0.5f;
    private const int PunchVibrato = 3;
    private const float PunchElasticity = 1f;

    private static readonly int CycleOffsetParameter = Animator.StringToHash("CycleOffset");
    private static readonly int IsRunningParameter = Animator.StringToHash("IsRunning");

    private static readonly TweenAccessor<Pedestrian> GlowLevel =
        TweenAccessor<Pedestrian>.OfFloat(static p => p._glowLevel, static (p, level) => p.Glow(level));

    [Configured] private int _income;
    [Configured] private NavAgent? _agent;
    [Configured] private FloatRange _cycleOffsetRange = new(0f, 1f);
    [Configured] private ParticleEffect? _giveMoneyVFX;
    [Configured] private float _emissionDuration = 0.4f;
    [Configured] private float _emissionIntensity = 1f;
    [Configured] private RotatedObject? _cashIndicator;
    [Configured] private float _cashHideDuration = 0.5f;
    [Configured] private MeshRenderer? _renderer;
    [Configured] private Animator? _animator;
    [Configured] private Vector4 _emmisiveColor = new(1f, 0.85f, 0.3f, 1f);

    private Vector3 _endPoint;
    private List<Pedestrian>? _owner;
    private Tween _tween;
    private bool _autoDestroy;
    private Vector3 _lastFramePosition;
    private bool _isMoveing;

    // Made with the walker, so its hand-over allocates nothing beyond pooled tweens.
    private Action? _destroyCashSign;
    private Material? _glowMaterial;
    private float _glowLevel;

    /// <summary>True until the cash has been fetched once.</summary>
    public bool CanGiveMoney { get; private set; } = true;

    public NavAgent Agent => Require(_agent, nameof(_agent));

    /// <summary>Whether it moved measurably (0.01 or more) during the last frame.</summary>
    public bool IsMoving => _isMoveing;

    /// <summary>The cash this pedestrian hands over (it stays stored after the hand-over).</summary>
    public int Income => _income;

    /// <summary>The current destination; the zero vector while none is set.</summary>
    public Vector3 EndPoint => _endPoint;

    public bool AutoDestroy => _autoDestroy;

    /// <summary>The spawner's list that holds this pedestrian, if any.</summary>
    public List<Pedestrian>? Owner => _owner;

    /// <summary>The spinning cash sign, until it has risen away after the hand-over.</summary>
    public RotatedObject? CashIndicator => _cashIndicator.IsAlive() ? _cashIndicator : null;

    public Pedestrian Configure(int income, NavAgent agent, Animator animator, MeshRenderer renderer, RotatedObject cashIndicator,
        ParticleEffect? giveMoneyVFX, FloatRange cycleOffsetRange, Vector4 emissiveColor, float emissionDuration,
        float emissionIntensity, float cashHideDuration)
    {
        _income = income;
        _agent = agent;
        _animator = animator;
        _renderer = renderer;
        _cashIndicator = cashIndicator;
        _giveMoneyVFX = giveMoneyVFX;
        _cycleOffsetRange = cycleOffsetRange;
        _emmisiveColor = emissiveColor;
        _emissionDuration = emissionDuration;
        _emissionIntensity = emissionIntensity;
        _cashHideDuration = cashHideDuration;
        return this;
    }

    public Pedestrian SetSpeed(float speed)
    {
        Agent.Speed = speed;
        return this;
    }

    public Pedestrian SetAutoDestroy(bool autoDestroy)
    {
        _autoDestroy = autoDestroy;
        return this;
    }

    public Pedestrian SetIncome(int income)
    {
        _income = income;
        return this;
    }

    public Pedestrian SetOwner(List<Pedestrian> owner)
    {
        _owner = owner;
        return this;
    }

    public Pedestrian SetDestination(Vector3 endPoint)
    {
        _endPoint = endPoint;
        Agent.SetDestination(endPoint);
        return this;
    }

    /// <summary>Takes the cash: from now on this pedestrian cannot pay again. Returns the amount.</summary>
    public int FetchIncome()
    {
        CanGiveMoney = false;
        return _income;
    }

    /// <summary>The hand-over feedback: particles, a glow flash, the cash sign rising away, a punch of the scale.</summary>
    public void GiveMoneyEffect()
    {
        if (_giveMoneyVFX.IsAlive())
        {
            _giveMoneyVFX.Play();
        }

        EmmissionVFX();
        HideCashSign();

        if (_tween.IsPlaying)
        {
            return;
        }

        _tween.Kill();
        _tween = Transform.PunchScale(new Vector3(PunchStrength), PunchDuration, PunchVibrato, PunchElasticity).SetEase(Ease.OutBack);
    }

    protected override void OnCreated() => _destroyCashSign = DestroyCashSign;

    protected override void OnStart() =>
        Require(_animator, nameof(_animator)).SetFloat(CycleOffsetParameter, _cycleOffsetRange.GetRandom());

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        if (_endPoint.LengthSquared() >= UnsetEpsilon
            && HasArrived(position)
            && _autoDestroy)
        {
            _owner?.Remove(this);
            SceneObject.Destroy();
        }

        _isMoveing = Vector3.Distance(position, _lastFramePosition) >= MovingThreshold;
        Require(_animator, nameof(_animator)).SetBool(IsRunningParameter, _isMoveing);
        _lastFramePosition = position;
    }

    // Walkers keep apart, so two who reach a lane's end side by side cannot both stand on its point: the
    // distance that counts is along the street, within the lane's width across it.
    private bool HasArrived(Vector3 position) =>
        MathF.Abs(position.X - _endPoint.X) < ArrivalDistance && MathF.Abs(position.Z - _endPoint.Z) < LaneHalfWidth;

    // However it goes, it leaves its spawner's list, so the spawner never waits for a pedestrian that is gone.
    protected override void OnDestroyed() => _owner?.Remove(this);

    /// <summary>The glow: the emissive colour scaled up to the peak and back down to black.</summary>
    private void EmmissionVFX()
    {
        _glowMaterial = Require(_renderer, nameof(_renderer)).Material;
        var half = _emissionDuration * 0.5f;
        Tween.Sequence()
            .Append(Tween.To(this, GlowLevel, _emissionIntensity, half).From(0f, showNow: false))
            .Append(Tween.To(this, GlowLevel, 0f, half).From(_emissionIntensity, showNow: false))
            .SetOwner(this);
    }

    private void HideCashSign()
    {
        if (!_cashIndicator.IsAlive())
        {
            return;
        }

        _cashIndicator.Transform.TweenLocalPositionY(CashSignRiseHeight, _cashHideDuration)
            .OnComplete(_destroyCashSign);
    }

    private void Glow(float level)
    {
        _glowLevel = level;
        _glowMaterial?.SetColor(Material.EmissionColorProperty, _emmisiveColor * level);
    }

    private void DestroyCashSign()
    {
        if (_cashIndicator.IsAlive())
        {
            _cashIndicator.SceneObject.Destroy();
        }
    }

    private T Require<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"Pedestrian '{Name}' has no {field} set.");
}
