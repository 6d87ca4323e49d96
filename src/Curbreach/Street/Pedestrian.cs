using System.Numerics;
using Keelbase.Pools;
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
/// A walker made by a pool goes back to it instead of being destroyed, and comes out again as a new person: each
/// time it comes onto the street it starts a new <see cref="Life"/> with its template's income, speed, scale,
/// facing and cash sign, unpaid, without a destination, its animation at its start and new colours.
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
    private Action? _hideCashSignNow;
    private Material? _glowMaterial;
    private float _glowLevel;
    private Tween _glowTween;
    private Tween _cashTween;

    // What each new life starts from: the template's values, as the copy was made.
    private int _templateIncome;
    private float _templateSpeed;
    private Vector3 _templateScale;
    private Quaternion _templateRotation;
    private Vector3 _cashSignRest;
    private bool _cashSignShown;
    private Vector4 _restEmission;

    private int _life;
    private int _paidLife;
    private bool _leaving;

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
    public RotatedObject? CashIndicator => _cashIndicator.IsAlive() && _cashIndicator.SceneObject.ActiveSelf ? _cashIndicator : null;

    /// <summary>
    /// How many times this walker has come onto the street (1 for its first walk). A pooled walker is a new person
    /// each time, so whoever keeps hold of one checks <see cref="IsInLife"/> with the life it was given.
    /// </summary>
    public int Life => _life;

    /// <summary>True while this walker is still on the street in life <paramref name="life"/>: not gone, not back in its pool, not reused.</summary>
    public bool IsInLife(int life) => this.IsAlive() && !_leaving && SceneObject.ActiveInHierarchy && _life == life;

    /// <summary>Whether the walker paid during life <paramref name="life"/>, read once it has left too (until it pays in a later life).</summary>
    public bool PaidInLife(int life) => _paidLife == life;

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
        _paidLife = _life;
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

    protected override void OnCreated()
    {
        _hideCashSignNow = HideCashSignNow;
        _templateIncome = _income;
        _templateSpeed = Agent.Speed;
        _templateScale = Transform.LocalScale;
        _templateRotation = Transform.LocalRotation;
        if (_cashIndicator.IsAlive())
        {
            _cashSignRest = _cashIndicator.Transform.LocalPosition;
            _cashSignShown = _cashIndicator.SceneObject.ActiveSelf;
        }

        // The renderer's own material, made now rather than at the first hand-over.
        _glowMaterial = Require(_renderer, nameof(_renderer)).Material;
        _restEmission = _glowMaterial.GetColor(Material.EmissionColorProperty);
    }

    // Each time it comes onto the street: the first walk of a new copy, or a pooled copy handed out again.
    protected override void OnEnabled()
    {
        _life++;
        _leaving = false;
        var animator = Require(_animator, nameof(_animator));
        if (_life > 1)
        {
            StartNewLife(animator);
        }

        animator.SetFloat(CycleOffsetParameter, _cycleOffsetRange.GetRandom());
    }

    // Going back to its pool (or being destroyed): nothing of this life may go on playing while it waits.
    protected override void OnDisabled()
    {
        _tween.Kill();
        _glowTween.Kill();
        _cashTween.Kill();
        if (_giveMoneyVFX.IsAlive())
        {
            _giveMoneyVFX.Stop(clear: true);
        }

        _glowLevel = 0f;
        _glowMaterial?.SetColor(Material.EmissionColorProperty, _restEmission);
    }

    protected override void OnUpdate()
    {
        if (_leaving)
        {
            return;
        }

        var position = Transform.Position;
        if (_endPoint.LengthSquared() >= UnsetEpsilon
            && HasArrived(position)
            && _autoDestroy)
        {
            LeaveStreet();
            return;
        }

        _isMoveing = Vector3.Distance(position, _lastFramePosition) >= MovingThreshold;
        Require(_animator, nameof(_animator)).SetBool(IsRunningParameter, _isMoveing);
        _lastFramePosition = position;
    }

    // Walkers keep apart, so two who reach a lane's end side by side cannot both stand on its point: the
    // distance that counts is along the street, within the lane's width across it.
    private bool HasArrived(Vector3 position) =>
        MathF.Abs(position.X - _endPoint.X) < ArrivalDistance && MathF.Abs(position.Z - _endPoint.Z) < LaneHalfWidth;

    /// <summary>
    /// Takes the walker off the street now: out of its spawner's list, and back into its pool when a pool made it
    /// (destroyed at the end of the frame otherwise).
    /// </summary>
    public void LeaveStreet()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        _owner?.Remove(this);
        if (!TryGetComponent<PoolableElement>(out var poolable) || !poolable.Return())
        {
            SceneObject.Destroy();
        }
    }

    // However it goes, it leaves its spawner's list, so the spawner never waits for a pedestrian that is gone.
    protected override void OnDestroyed() => _owner?.Remove(this);

    private void StartNewLife(Animator animator)
    {
        CanGiveMoney = true;
        _income = _templateIncome;
        Agent.Speed = _templateSpeed;
        Agent.ResetPath();
        _endPoint = Vector3.Zero;
        _owner = null;
        _autoDestroy = false;
        _lastFramePosition = Vector3.Zero;
        _isMoveing = false;
        _tween = default;
        _glowTween = default;
        _cashTween = default;
        Transform.LocalScale = _templateScale;
        Transform.LocalRotation = _templateRotation;
        if (_cashIndicator.IsAlive())
        {
            _cashIndicator.Transform.LocalPosition = _cashSignRest;
            _cashIndicator.SceneObject.SetActive(_cashSignShown);
        }

        animator.Restart();
    }

    /// <summary>The glow: the emissive colour scaled up to the peak and back down to black.</summary>
    private void EmmissionVFX()
    {
        var half = _emissionDuration * 0.5f;
        _glowTween = Tween.Sequence()
            .Append(Tween.To(this, GlowLevel, _emissionIntensity, half).From(0f, showNow: false))
            .Append(Tween.To(this, GlowLevel, 0f, half).From(_emissionIntensity, showNow: false))
            .SetOwner(this);
    }

    private void HideCashSign()
    {
        if (CashIndicator is not { } sign)
        {
            return;
        }

        _cashTween = sign.Transform.TweenLocalPositionY(CashSignRiseHeight, _cashHideDuration)
            .OnComplete(_hideCashSignNow);
    }

    private void Glow(float level)
    {
        _glowLevel = level;
        _glowMaterial?.SetColor(Material.EmissionColorProperty, _emmisiveColor * level);
    }

    // Switched off rather than destroyed, so a pooled walker has its sign back in its next life.
    private void HideCashSignNow()
    {
        if (_cashIndicator.IsAlive())
        {
            _cashIndicator.SceneObject.SetActive(false);
        }
    }

    private T Require<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"Pedestrian '{Name}' has no {field} set.");
}
