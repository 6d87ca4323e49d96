/*
 * Holds the bounds that Counter.Store clamps to, and re-stores the counter's value on each change;
 * both setters throw until Counter.Init has linked a counter.
 */
namespace Keelbase.Util;

public sealed partial class Counter
{
    /// <summary>The counter's clamp bounds; changing one applies it to the value at once.</summary>
    public sealed class ClampSettings
    {
        private Counter? _counter;
        private float _min;
        private float _max = 1f;

        public event Action<float>? OnMinChanged;

        public event Action<float>? OnMaxChanged;

        public float Min
        {
            get => _min;
            set
            {
                // Fetched before the assignment, so an unlinked instance throws with its bound
                // unchanged.
                var counter = LinkedCounter;
                _min = value;
                counter.Restore();
                OnMinChanged?.Invoke(value);
            }
        }

        public float Max
        {
            get => _max;
            set
            {
                var counter = LinkedCounter;
                _max = value;
                // Works on the stored value, so a wider bound restores nothing: 5 cut to 3 stays 3
                // when Max becomes 10. OnChanged fires before OnMaxChanged.
                counter.Restore();
                OnMaxChanged?.Invoke(value);
            }
        }

        public void SetCounter(Counter counter) => _counter = counter ?? throw new ArgumentNullException(nameof(counter));

        private Counter LinkedCounter =>
            _counter ?? throw new InvalidOperationException("The clamp settings are not linked to a counter: call Counter.Init first.");
    }
}
