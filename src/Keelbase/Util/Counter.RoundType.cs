namespace Keelbase.Util;

public sealed partial class Counter
{
    public enum RoundType
    {
        None = 0,

        /// <summary>Nearest whole number; an exact half goes to the even neighbour.</summary>
        ToNearest = 1,

        /// <summary>The fractional part is dropped (towards zero).</summary>
        DropDecimal = 2,
    }
}
