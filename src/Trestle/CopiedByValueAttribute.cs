namespace Trestle;

/// <summary>
/// Marks a plain configuration class whose instances are deep-copied when a template is instantiated,
/// instead of being shared between the template and its copies.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedByValueAttribute : Attribute
{
}
