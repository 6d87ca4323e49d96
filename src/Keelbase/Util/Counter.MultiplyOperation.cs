namespace Keelbase.Util;

public sealed partial class Counter
{
    /// <summary>Multiplies the value by the argument.</summary>
    public sealed class MultiplyOperation : Operation
    {
        protected override float InvokeOperation(float counterValue, float value) => counterValue * value;
    }
}
