namespace Curbreach.TestSupport;

/// <summary>
/// Tests that count the bytes a frame allocates on their thread run alone, once the rest of their project's tests
/// are done: while other tests run beside them, the runtime's own work now and then lands a few hundred bytes
/// on the measuring thread in a random frame, which no game code asked for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameAllocationCollection
{
    public const string Name = "Frame allocation";
}
