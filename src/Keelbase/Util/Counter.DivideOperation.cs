namespace Keelbase.Util;

public sealed partial class Counter
{
    /// <summary>Divides the value by the argument.</summary>
    public sealed class DivideOperation : Operation
    {
        protected override float InvokeOperation(float counterValue, float value) => counterValue / value;
    }
}
