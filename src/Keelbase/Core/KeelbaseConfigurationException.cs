namespace Keelbase.Core;

/// <summary>The framework was set up wrongly (a settings value, a missing asset, a service in the wrong order).</summary>
public sealed class KeelbaseConfigurationException : Exception
{
    public KeelbaseConfigurationException()
    {
    }

    public KeelbaseConfigurationException(string message)
        : base(message)
    {
    }

    public KeelbaseConfigurationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
