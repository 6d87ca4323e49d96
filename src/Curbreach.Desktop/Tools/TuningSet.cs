using Curbreach.Content;

namespace Curbreach.Desktop.Tools;

/// <summary>A tuning to simulate under a short label (its file's name), with the runs it gave.</summary>
public sealed record TuningSet(string Label, string FilePath, GameTuning Tuning)
{
    public string Digest => TuningReader.Digest(Tuning);
}
