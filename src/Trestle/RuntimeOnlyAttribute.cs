namespace Trestle;

/// <summary>
/// Marks a public field as run-time state: it is not copied when a template is instantiated,
/// so each copy starts from the field's initialiser.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
