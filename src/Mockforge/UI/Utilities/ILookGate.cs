namespace Mockforge.UI.Utilities;

/// <summary>A further condition for a <see cref="DisabledLook"/> to show its graphics enabled.</summary>
public interface ILookGate
{
    /// <summary>False keeps the disabled look even while the groups above take input.</summary>
    bool AllowsEnabledLook { get; }
}
