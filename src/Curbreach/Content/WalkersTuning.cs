namespace Curbreach.Content;

/// <summary>The six ordinary walkers by their template names.</summary>
public sealed class WalkersTuning
{
    public WalkerTuning Jogger { get; init; } = null!;

    public WalkerTuning Student { get; init; } = null!;

    public WalkerTuning Shopper { get; init; } = null!;

    public WalkerTuning Tourist { get; init; } = null!;

    public WalkerTuning Grandpa { get; init; } = null!;

    public WalkerTuning Executive { get; init; } = null!;

    /// <summary>The walkers in template order, with their names.</summary>
    public IEnumerable<(string Name, WalkerTuning Walker)> All()
    {
        yield return (nameof(Jogger), Jogger);
        yield return (nameof(Student), Student);
        yield return (nameof(Shopper), Shopper);
        yield return (nameof(Tourist), Tourist);
        yield return (nameof(Grandpa), Grandpa);
        yield return (nameof(Executive), Executive);
    }

    /// <summary>The walker of this template name.</summary>
    public WalkerTuning Named(string name)
    {
        foreach (var (walkerName, walker) in All())
        {
            if (walkerName == name)
            {
                return walker;
            }
        }

        throw new ArgumentException($"There is no walker named '{name}' in the tuning.", nameof(name));
    }
}
