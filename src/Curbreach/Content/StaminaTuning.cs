namespace Curbreach.Content;

/// <summary>The stamina pool at level 0, its drain while reaching, its refill at rest and the lock-out when it runs dry.</summary>
public sealed class StaminaTuning
{
    public float InitialStamina { get; init; }

    public float CostPerSecond { get; init; }

    /// <summary>Refill per second while resting, in percent of the pool.</summary>
    public float RefillPercentPerSecond { get; init; }

    /// <summary>Seconds the hand stays locked after stamina ran out.</summary>
    public float NoStaminaDelay { get; init; }

    /// <summary>A second press within this many seconds lets go of the hand.</summary>
    public float NoSpamDelay { get; init; }

    /// <summary>Stamina fraction below which the hand starts to redden.</summary>
    public float RedHandBreakpoint { get; init; }
}
