namespace Keelbase.Tests.Support;

/// <summary>What the scripted start-up services saw, shared between a template and its copies (a plain reference is not copied).</summary>
public sealed class ServiceJournal
{
    public List<(string Service, string Call, long Frame)> Entries { get; } = new();

    public List<long> PollFrames(string service) =>
        Entries.Where(e => e.Service == service && e.Call == "IsLoaded").Select(e => e.Frame).ToList();
}
