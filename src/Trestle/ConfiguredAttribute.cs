namespace Trestle;

/// <summary>
/// Marks a non-public field as configuration: copied when a template is instantiated, like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfiguredAttribute : Attribute
{
}
