using System.Numerics;
using Keelbase.Haptics;
using Keelbase.Input;
using Ostra;
using Trestle;
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Rendering;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// The character the user plays. It decides when the hand may reach (a press inside the play area, stamina left,
/// no lock-out, no double-tap), drains stamina while reaching and refills it while resting, reddens the hand as
/// stamina runs low and shows stamina on a bar. It also offers what the scripted flows call: gameplay on and off,
/// the model change of the CPI mode, emotion effects, a look-around and a run.
/// It updates after the input controller (this frame's touch) and before the IK controller, which reads the hand
/// switch it sets.
/// </summary>
[UpdateOrder(UpdateOrders.Player)]
public sealed class Player : Component, IHashedState
{
    public const string HandColorPower = Material.HandColorPower;
    public const float BarFillSeconds = 0.1f;
    public const float ModelChangeSeconds = 0.3f;

    private static readonly int LookAroundId = Animator.StringToHash("LookAround");
    private static readonly int RunningId = Animator.StringToHash("IsRunning");

    [Configured]
    internal RectTransform? _inputRect;

    [Configured]
    internal IKController? _iKController;

    [Configured]
    internal float _initialStamina;

    [Configured]
    internal float _costPerSecond;

    [Configured]
    internal float _refilPercentPerSecond;

    [Configured]
    internal ValueBar? _staminaBar;

    [Configured]
    internal float _noStaminaDelay = 1f;

    [Configured]
    internal float _noSpamDelay = 0.2f;

    [Configured]
    internal bool _infinityStamina;

    [Configured]
    internal List<Material> _redHandMats = new();

    [Configured]
    internal float _redHandStaminaBreakpoint = 0.5f;

    [Configured]
    internal SceneObject? _originalView;

    [Configured]
    internal Animator? _bossAnimator;

    [Configured]
    internal List<ParticleEffect?> _modelChangeVFX = new();

    [Configured]
    internal NavAgent? _agent;

    [Configured]
    internal ParticleEffect? _happyVFX;

    [Configured]
    internal ParticleEffect? _angryVFX;

    [Configured]
    internal ParticleEffect? _sadVFX;

    private float _maxStamina;
    private float _stamina;
    private float _redAmount;
    private float _cooldown;
    private bool _onCooldown;
    private float _cooldownStartedAt;
    private float _lastClickedAt;
    private bool _inputDisabled;
    private readonly int _lookAroundID = LookAroundId;
    private readonly int _runningID = RunningId;
    private UpgradesManager? _subscribed;

    /// <summary>True exactly while the hand is switched on (reaching).</summary>
    public bool CanRecieveIncome => IK.UseHandIK;

    public float Stamina => _stamina;

    public float MaxStamina => _maxStamina;

    /// <summary>The last redness written to the hand (0 normal to 1 fully red).</summary>
    public float RedAmount => _redAmount;

    /// <summary>A lock-out after running dry is in progress.</summary>
    public bool IsOnCooldown => _onCooldown;

    public void AddTo(StateHashBuilder hash) => hash.Add(_stamina).Add(_maxStamina).Add(_onCooldown).Add(_cooldownStartedAt);

    public bool IsGameplayDisabled => _inputDisabled;

    public bool IsStaminaInfinite => _infinityStamina;

    /// <summary>The play area a press must begin in; the screen that owns it may be built after the character.</summary>
    public RectTransform? InputRect
    {
        get => _inputRect;
        set => _inputRect = value;
    }

    /// <summary>Sets the IK controller whose hand it switches on and off, and the play area a press must begin in.</summary>
    public Player ConfigureReach(IKController iKController, RectTransform? inputRect)
    {
        _iKController = iKController;
        _inputRect = inputRect;
        return this;
    }

    /// <summary>
    /// Sets the stamina rules: the pool before the Stamina upgrade, the drain per second of reaching, the refill
    /// (percent of the pool per second of rest), the lock-out after running dry, the shortest gap between two
    /// presses (seconds), and the fraction of the pool below which the hand starts to redden.
    /// </summary>
    public Player ConfigureStamina(float initialStamina, float costPerSecond, float refillPercentPerSecond, float noStaminaDelay,
        float noSpamDelay, float redHandStaminaBreakpoint)
    {
        _initialStamina = initialStamina;
        _costPerSecond = costPerSecond;
        _refilPercentPerSecond = refillPercentPerSecond;
        _noStaminaDelay = noStaminaDelay;
        _noSpamDelay = noSpamDelay;
        _redHandStaminaBreakpoint = redHandStaminaBreakpoint;
        return this;
    }

    /// <summary>Sets the bar that shows stamina; it hides while gameplay is off.</summary>
    public Player ConfigureStaminaBar(ValueBar staminaBar)
    {
        _staminaBar = staminaBar;
        return this;
    }

    /// <summary>
    /// Sets the models: the normal one (hidden by the CPI model change) with the hand materials that redden, the
    /// alternative one's animator, and the agent that runs the character off.
    /// </summary>
    public Player ConfigureModels(SceneObject originalView, IEnumerable<Material> redHandMaterials, Animator bossAnimator, NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(redHandMaterials);
        _originalView = originalView;
        _redHandMats = new List<Material>(redHandMaterials);
        _bossAnimator = bossAnimator;
        _agent = agent;
        return this;
    }

    /// <summary>Sets the emotion effects and the ones the CPI model change plays together.</summary>
    public Player ConfigureEffects(ParticleEffect? happy, ParticleEffect? angry, ParticleEffect? sad, IEnumerable<ParticleEffect> modelChange)
    {
        ArgumentNullException.ThrowIfNull(modelChange);
        _happyVFX = happy;
        _angryVFX = angry;
        _sadVFX = sad;
        _modelChangeVFX = new List<ParticleEffect?>(modelChange);
        return this;
    }

    public void SetStaminaInfinity(bool isInfinity) => _infinityStamina = isInfinity;

    public void EnableGameplayMech()
    {
        _inputDisabled = false;
        _staminaBar?.SceneObject.SetActive(true);
    }

    public void DisableGameplayMech()
    {
        _inputDisabled = true;
        _staminaBar?.SceneObject.SetActive(false);
    }

    /// <summary>The CPI finale's model change: effects, the normal model hidden, the alternative one popping in.</summary>
    public void EnableCPIMode()
    {
        foreach (var effect in _modelChangeVFX)
        {
            if (effect.IsAlive())
            {
                effect.Play();
            }
        }

        _originalView?.SetActive(false);
        var boss = Boss.SceneObject;
        boss.Transform.LocalScale = Vector3.Zero;
        boss.SetActive(true);
        boss.Transform.TweenScale(1f, ModelChangeSeconds);
    }

    public void PlayHappyVFX() => Play(_happyVFX);

    public void PlayAngryVFX() => Play(_angryVFX);

    public void PlaySadVFX() => Play(_sadVFX);

    public void LookAround() => Boss.SetTrigger(_lookAroundID);

    /// <summary>Starts the alternative model running and sends the character to <paramref name="pos"/>.</summary>
    public void RunToPosition(Vector3 pos)
    {
        Boss.SetBool(_runningID, true);
        var agent = _agent ?? throw new InvalidOperationException($"The player on '{Name}' has no navigation agent set.");
        // The agent stays off while the character stands, so passers-by never push it about.
        agent.Enabled = true;
        agent.SetDestination(pos);
    }

    /// <summary>
    /// The stamina's tuning. Once playing, the pool's maximum follows at once and the current stamina keeps its
    /// value (cut to a smaller maximum); drain, refill and lock-out apply from the next frame.
    /// </summary>
    public Player RetuneStamina(Content.StaminaTuning stamina)
    {
        ArgumentNullException.ThrowIfNull(stamina);
        ConfigureStamina(stamina.InitialStamina, stamina.CostPerSecond, stamina.RefillPercentPerSecond, stamina.NoStaminaDelay,
            stamina.NoSpamDelay, stamina.RedHandBreakpoint);
        if (_maxStamina > 0f)
        {
            _maxStamina = _initialStamina + Upgrades.GetValue(UpgradeType.Stamina);
            _stamina = Math.Min(_stamina, _maxStamina);
        }

        return this;
    }

    protected override void OnEnabled()
    {
        _subscribed = UpgradesManager.Instance;
        if (_subscribed is not null)
        {
            _subscribed.UpradeGetLevelUp += OnLevelUp;
        }
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.UpradeGetLevelUp -= OnLevelUp;
            _subscribed = null;
        }
    }

    protected override void OnStart()
    {
        AnalyticsManager.Instance?.SendStartLevel(1);
        if (_subscribed is null)
        {
            // The upgrades manager came after this player was enabled.
            OnEnabled();
        }

        _maxStamina = _initialStamina + Upgrades.GetValue(UpgradeType.Stamina);
        _stamina = _maxStamina;
        if (InputController.Instance is null)
        {
            Engine.Log.Warning("The player reads touches from the input controller, which is switched off in the settings: the hand cannot reach.");
        }
    }

    /// <summary>
    /// A tap on a button or toggle drawn over the play area (the settings drop-down) belongs to that control,
    /// not to the hand.
    /// </summary>
    private bool PressLandsOnControl()
    {
        var pressed = Engine.TryGetService<EventSystem>()?.PressedObject;
        return pressed.IsAlive() && pressed.GetComponentInParent<Selectable>() is not null;
    }

    protected override void OnUpdate()
    {
        var ik = IK;
        if (_inputDisabled)
        {
            ik.UseHandIK = false;
            return;
        }

        var time = Engine.Time.Time;
        var dt = Engine.Time.DeltaTime;
        var pointer = Engine.Pointer;
        if (pointer.Down && _inputRect.IsAlive() && _inputRect.ContainsScreenPoint(pointer.Position) && !PressLandsOnControl()
            && _stamina > 0f && !_onCooldown)
        {
            if (time - _lastClickedAt > _noSpamDelay)
            {
                ik.UseHandIK = true;
                _lastClickedAt = time;
            }
            else
            {
                ik.UseHandIK = false;
            }
        }

        var resting = true;
        if (_onCooldown && time - _cooldownStartedAt > _cooldown)
        {
            _onCooldown = false;
        }

        if (!_onCooldown && IsTouching && ik.UseHandIK && _stamina > 0f)
        {
            resting = false;
            if (!_infinityStamina)
            {
                _stamina -= _costPerSecond * dt;
                if (_stamina < 0f)
                {
                    _stamina = 0f;
                }
            }
        }

        if (resting)
        {
            Rest(ik, time, dt);
        }

        ApplyRedHand();
        _staminaBar?.SetFill(_stamina / _maxStamina, BarFillSeconds);
    }

    private void Rest(IKController ik, float time, float dt)
    {
        ik.UseHandIK = false;
        if (_stamina <= 0f)
        {
            TapticManager.Instance?.Call(TapticType.NotificationError);
            _onCooldown = true;
            _cooldown = _noStaminaDelay;
            _cooldownStartedAt = time;
        }

        if (_stamina < _maxStamina)
        {
            _stamina += _maxStamina / 100f * (_refilPercentPerSecond * dt);
        }

        if (_stamina > _maxStamina)
        {
            _stamina = _maxStamina;
        }
    }

    private void ApplyRedHand()
    {
        var ratio = _stamina / _maxStamina;
        if (ratio <= _redHandStaminaBreakpoint)
        {
            _redAmount = Math.Clamp(1f - (ratio / _redHandStaminaBreakpoint), 0f, 1f);
            WriteRedness(_redAmount);
        }
        else
        {
            WriteRedness(0f);
        }
    }

    private void WriteRedness(float amount)
    {
        for (var i = 0; i < _redHandMats.Count; i++)
        {
            _redHandMats[i].SetFloat(Material.HandColorPowerProperty, amount);
        }
    }

    private void OnLevelUp(UpgradeType type)
    {
        if (type == UpgradeType.Stamina)
        {
            _maxStamina = _initialStamina + Upgrades.GetValue(UpgradeType.Stamina);
        }
    }

    private static void Play(ParticleEffect? effect)
    {
        if (effect.IsAlive())
        {
            effect.Play();
        }
    }

    private static bool IsTouching => InputController.Instance?.MouseData.IsTouching ?? false;

    private IKController IK => _iKController ?? throw new InvalidOperationException($"The player on '{Name}' has no IK controller set.");

    private Animator Boss => _bossAnimator ?? throw new InvalidOperationException($"The player on '{Name}' has no alternative model's animator set.");

    private UpgradesManager Upgrades => UpgradesManager.Instance ?? throw new InvalidOperationException(
        "The player reads the Stamina upgrade: create the UpgradesManager before the player starts.");
}
