namespace Keelbase.Util;

public sealed partial class Counter
{
    /// <summary>Adds the argument to the value.</summary>
    public sealed class AddOperation : Operation
    {
        protected override float InvokeOperation(float counterValue, float value) => counterValue + value;
    }
}
