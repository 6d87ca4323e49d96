/*
 * Holds a pay-and-speed record for each ordinary walker and finds one by name. Named scans the
 * pairs that All yields, so both rest on one list. A new walker needs a property and a line in
 * All, or Named throws for it.
 */
namespace Curbreach.Content;

/// <summary>The twelve ordinary walkers by their template names.</summary>
public sealed class WalkersTuning
{
    /// <summary>
    /// The null! only quiets the compiler: a walker left unset stays null, and All yields that null
    /// with its name.
    /// </summary>
    public WalkerTuning Jogger { get; init; } = null!;

    public WalkerTuning Student { get; init; } = null!;

    public WalkerTuning Shopper { get; init; } = null!;

    public WalkerTuning Tourist { get; init; } = null!;

    public WalkerTuning Grandpa { get; init; } = null!;

    public WalkerTuning Executive { get; init; } = null!;

    public WalkerTuning Skater { get; init; } = null!;

    public WalkerTuning Courier { get; init; } = null!;

    public WalkerTuning Artist { get; init; } = null!;

    public WalkerTuning Nurse { get; init; } = null!;

    public WalkerTuning Granny { get; init; } = null!;

    public WalkerTuning Banker { get; init; } = null!;

    /// <summary>The walkers in template order, with their names.</summary>
    public IEnumerable<(string Name, WalkerTuning Walker)> All()
    {
        // Since nameof makes the lookup key, renaming a property also changes the name that Named
        // accepts.
        yield return (nameof(Jogger), Jogger);
        yield return (nameof(Student), Student);
        yield return (nameof(Shopper), Shopper);
        yield return (nameof(Tourist), Tourist);
        yield return (nameof(Grandpa), Grandpa);
        yield return (nameof(Executive), Executive);
        yield return (nameof(Skater), Skater);
        yield return (nameof(Courier), Courier);
        yield return (nameof(Artist), Artist);
        yield return (nameof(Nurse), Nurse);
        yield return (nameof(Granny), Granny);
        yield return (nameof(Banker), Banker);
    }

    /// <summary>The walker of this template name.</summary>
    public WalkerTuning Named(string name)
    {
        foreach (var (walkerName, walker) in All())
        {
            // The match is ordinal and case-sensitive: "jogger" passes all twelve pairs and ends
            // in the exception.
            if (walkerName == name)
            {
                return walker;
            }
        }

        throw new ArgumentException($"There is no walker named '{name}' in the tuning.", nameof(name));
    }
}
