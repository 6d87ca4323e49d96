namespace Curbreach.TestSupport;

/// <summary>The file-system faults a test has made, undone in reverse order when the test ends.</summary>
internal sealed class FaultsToUndo : IDisposable
{
    private readonly List<IDisposable> _faults = new();

    /// <summary>Keeps <paramref name="fault"/> for undoing and hands it back; null (the fault could not be made) passes through.</summary>
    public IDisposable? Keep(IDisposable? fault)
    {
        if (fault is not null)
        {
            _faults.Add(fault);
        }

        return fault;
    }

    public void Dispose()
    {
        for (var i = _faults.Count - 1; i >= 0; i--)
        {
            _faults[i].Dispose();
        }

        _faults.Clear();
    }
}
