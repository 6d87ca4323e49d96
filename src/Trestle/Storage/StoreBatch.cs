namespace Trestle.Storage;

/// <summary>The scope of one batch of store writes (see <see cref="IKeyValueStore.BeginBatch"/>); disposing it ends the batch.</summary>
public readonly struct StoreBatch : IDisposable
{
    private readonly IKeyValueStore? _store;

    internal StoreBatch(IKeyValueStore store) => _store = store;

    public void Dispose() => _store?.EndBatch();
}
