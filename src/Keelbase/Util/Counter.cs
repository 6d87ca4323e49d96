namespace Keelbase.Util;

/// <summary>
/// A float value with optional clamping and rounding, and four reusable operations (add, subtract, multiply,
/// divide) with their own multipliers. Every store raises <see cref="OnChanged"/>; call <see cref="Init"/> once
/// after construction, since the clamp settings and operations act through their link to the counter.
/// </summary>
public sealed partial class Counter
{
    private readonly ClampSettings _clampRange = new();
    private readonly AddOperation _addOperation = new();
    private readonly SubstractOperation _substractOperation = new();
    private readonly MultiplyOperation _multiplyOperation = new();
    private readonly DivideOperation _divideOperation = new();
    private float _value;
    private RoundType _roundType = RoundType.None;
    private bool _clamp;

    /// <summary>Raised by <see cref="Set"/> with the stored value (after clamping and rounding).</summary>
    public event Action<float>? OnSet;

    /// <summary>Raised on every store, also when the value did not change.</summary>
    public event Action<float>? OnChanged;

    public float Value => _value;

    /// <summary>Setting it re-stores the current value under the new rule.</summary>
    public RoundType CounterRoundType
    {
        get => _roundType;
        set
        {
            _roundType = value;
            Store(_value);
        }
    }

    /// <summary>Setting it re-stores the current value under the new rule.</summary>
    public bool Clamp
    {
        get => _clamp;
        set
        {
            _clamp = value;
            Store(_value);
        }
    }

    public ClampSettings ClampRange => _clampRange;

    public AddOperation Add => _addOperation;

    public SubstractOperation Substract => _substractOperation;

    public MultiplyOperation Multiply => _multiplyOperation;

    public DivideOperation Divide => _divideOperation;

    public void Init(float value, RoundType roundType, bool clamp, float min, float max)
    {
        _clampRange.SetCounter(this);
        _addOperation.SetCounter(this);
        _substractOperation.SetCounter(this);
        _multiplyOperation.SetCounter(this);
        _divideOperation.SetCounter(this);
        CounterRoundType = roundType;
        Clamp = clamp;
        _clampRange.Min = min;
        _clampRange.Max = max;
        Set(value);
    }

    public void Set(float value)
    {
        Store(value);
        OnSet?.Invoke(_value);
    }

    internal void Restore() => Store(_value);

    internal void Store(float value)
    {
        if (_clamp)
        {
            // Min is tested first, so with Min above Max a low value still yields Min.
            if (value < _clampRange.Min)
            {
                value = _clampRange.Min;
            }
            else if (value > _clampRange.Max)
            {
                value = _clampRange.Max;
            }
        }

        _value = _roundType switch
        {
            RoundType.ToNearest => MathF.Round(value, MidpointRounding.ToEven),
            RoundType.DropDecimal => MathF.Truncate(value),
            _ => value,
        };
        OnChanged?.Invoke(_value);
    }
}
