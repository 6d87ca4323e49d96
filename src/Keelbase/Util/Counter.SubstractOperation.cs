namespace Keelbase.Util;

public sealed partial class Counter
{
    /// <summary>Subtracts the argument from the value.</summary>
    public sealed class SubstractOperation : Operation
    {
        protected override float InvokeOperation(float counterValue, float value) => counterValue - value;
    }
}
