namespace Trestle.Animation;

/// <summary>
/// Bone lengths of a <see cref="HumanoidRig"/> in metres. The defaults make a person of about 1.7 m whose feet
/// stand on the rig's root, with the arms hanging straight down in the rest pose.
/// </summary>
public sealed record HumanoidProportions
{
    public static HumanoidProportions Default { get; } = new();

    /// <summary>Height of the hips above the root.</summary>
    public float HipsHeight { get; init; } = 0.95f;

    /// <summary>Hips to the lower spine.</summary>
    public float SpineLength { get; init; } = 0.10f;

    /// <summary>Lower spine to the chest.</summary>
    public float ChestLength { get; init; } = 0.20f;

    /// <summary>Chest to the base of the neck.</summary>
    public float NeckLength { get; init; } = 0.22f;

    /// <summary>Base of the neck to the head's pivot; a head mesh of about 0.25 m sits above the pivot.</summary>
    public float HeadLength { get; init; } = 0.10f;

    /// <summary>Height of the shoulder joints above the chest.</summary>
    public float ShoulderHeight { get; init; } = 0.17f;

    /// <summary>Sideways distance from the chest's centre line to the shoulder (collarbone) joint.</summary>
    public float ShoulderOffset { get; init; } = 0.04f;

    /// <summary>Collarbone joint to the upper arm's joint, sideways.</summary>
    public float ShoulderWidth { get; init; } = 0.15f;

    public float UpperArmLength { get; init; } = 0.28f;

    /// <summary>Elbow to wrist.</summary>
    public float LowerArmLength { get; init; } = 0.25f;

    /// <summary>Sideways distance from the hips' centre to each hip joint.</summary>
    public float HipWidth { get; init; } = 0.09f;

    /// <summary>How far the hip joints sit below the hips bone.</summary>
    public float HipDrop { get; init; } = 0.05f;

    /// <summary>Hip joint to knee.</summary>
    public float UpperLegLength { get; init; } = 0.43f;

    /// <summary>Knee to ankle.</summary>
    public float LowerLegLength { get; init; } = 0.42f;

    /// <summary>Approximate standing height, crown included.</summary>
    public float Height => HipsHeight + SpineLength + ChestLength + NeckLength + HeadLength + 0.13f;

    /// <summary>A copy with every length multiplied by <paramref name="factor"/> (a child, a giant).</summary>
    public HumanoidProportions Scaled(float factor)
    {
        if (!(factor > 0f) || float.IsInfinity(factor))
        {
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "The scale factor must be a positive number.");
        }

        return new HumanoidProportions
        {
            HipsHeight = HipsHeight * factor,
            SpineLength = SpineLength * factor,
            ChestLength = ChestLength * factor,
            NeckLength = NeckLength * factor,
            HeadLength = HeadLength * factor,
            ShoulderHeight = ShoulderHeight * factor,
            ShoulderOffset = ShoulderOffset * factor,
            ShoulderWidth = ShoulderWidth * factor,
            UpperArmLength = UpperArmLength * factor,
            LowerArmLength = LowerArmLength * factor,
            HipWidth = HipWidth * factor,
            HipDrop = HipDrop * factor,
            UpperLegLength = UpperLegLength * factor,
            LowerLegLength = LowerLegLength * factor,
        };
    }

    internal void Validate()
    {
        Positive(HipsHeight, nameof(HipsHeight));
        Positive(SpineLength, nameof(SpineLength));
        Positive(ChestLength, nameof(ChestLength));
        Positive(NeckLength, nameof(NeckLength));
        Positive(HeadLength, nameof(HeadLength));
        NotNegative(ShoulderHeight, nameof(ShoulderHeight));
        NotNegative(ShoulderOffset, nameof(ShoulderOffset));
        Positive(ShoulderWidth, nameof(ShoulderWidth));
        Positive(UpperArmLength, nameof(UpperArmLength));
        Positive(LowerArmLength, nameof(LowerArmLength));
        Positive(HipWidth, nameof(HipWidth));
        NotNegative(HipDrop, nameof(HipDrop));
        Positive(UpperLegLength, nameof(UpperLegLength));
        Positive(LowerLegLength, nameof(LowerLegLength));
    }

    private static void Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentException($"The humanoid proportion {name} must be a positive length; it is {value}.", name);
        }
    }

    private static void NotNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentException($"The humanoid proportion {name} must be a length of at least 0; it is {value}.", name);
        }
    }
}
