using Trestle;

namespace Keelbase.Tests.Support;

/// <summary>Notes, in the draw phase of each frame, whether a scene load has been requested, so a test can tell mid-frame from end-of-frame.</summary>
public sealed class PendingSceneProbe : IFrameSystem
{
    public Dictionary<long, string?> PendingAtDraw { get; } = new();

    public void Run(Engine engine, FramePhase phase) =>
        PendingAtDraw[engine.Time.FrameCount] = engine.Scenes.Pending?.SceneName;
}
