namespace Trestle.Haptics;

/// <summary>
/// The headless output: remembers the most recent requests (up to <see cref="Capacity"/>, oldest dropped first)
/// and counts all of them, so long runs do not grow without bound.
/// </summary>
public sealed class RecordingHapticsOutput : IHapticsOutput
{
    public const int DefaultCapacity = 256;

    private readonly List<HapticRecord> _records;

    public RecordingHapticsOutput(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;

        // Made full size now: a list that grew as requests came would allocate in some payment's frame.
        _records = new List<HapticRecord>(capacity);
    }

    public int Capacity { get; }

    /// <summary>The kept requests, oldest first.</summary>
    public IReadOnlyList<HapticRecord> Records => _records;

    /// <summary>Every request since creation or the last <see cref="Clear"/>.</summary>
    public long TotalCount { get; private set; }

    public void Play(HapticPattern pattern, long frame)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (_records.Count == Capacity)
        {
            _records.RemoveAt(0);
        }

        _records.Add(new HapticRecord(pattern, frame));
        TotalCount++;
    }

    public IEnumerable<string> Names => _records.Select(r => r.Name);

    public void Clear()
    {
        _records.Clear();
        TotalCount = 0;
    }
}
