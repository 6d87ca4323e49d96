namespace Keelbase.Util;

public sealed partial class Counter
{
    /// <summary>One arithmetic step applied to the counter with the argument times <see cref="Multiplier"/>.</summary>
    public abstract class Operation
    {
        private float _multiplier = 1f;
        private Counter? _counter;

        /// <summary>Raised after each invocation with the multiplied argument.</summary>
        public event Action<float>? OnInvoked;

        public event Action<float>? OnMultiplierChanged;

        /// <summary>Raises <see cref="OnMultiplierChanged"/> on every set.</summary>
        public float Multiplier
        {
            get => _multiplier;
            set
            {
                _multiplier = value;
                OnMultiplierChanged?.Invoke(value);
            }
        }

        public void SetCounter(Counter counter) => _counter = counter ?? throw new ArgumentNullException(nameof(counter));

        /// <summary>Stores the result of the operation in the counter (clamped, rounded; no OnSet).</summary>
        public void Invoke(float value)
        {
            var counter = _counter ?? throw new InvalidOperationException(
                $"{GetType().Name} is not linked to a counter: call Counter.Init first.");
            var multiplied = _multiplier * value;
            counter.Store(InvokeOperation(counter.Value, multiplied));
            OnInvoked?.Invoke(multiplied);
        }

        protected abstract float InvokeOperation(float counterValue, float value);
    }
}
