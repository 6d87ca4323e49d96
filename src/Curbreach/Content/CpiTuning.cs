namespace Curbreach.Content;

/// <summary>The promotional (CPI) scenario's numbers: its collection goal and the arm's fixed reach in that mode.</summary>
public sealed class CpiTuning
{
    /// <summary>The balance that fills the progress bar and sends the boss.</summary>
    public int Goal { get; init; }

    /// <summary>The arm's upper stretch in this mode, in the arm extender's units (thousandths per bone).</summary>
    public float MaxStretch { get; init; }
}
