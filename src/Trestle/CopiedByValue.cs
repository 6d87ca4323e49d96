using System.Diagnostics.CodeAnalysis;

namespace Trestle;

/// <summary>
/// Base of a plain configuration class whose instances are deep-copied when a template is instantiated,
/// instead of being shared between the template and its copies. The copy is built field by field, so trimming
/// keeps every member of such a class.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class CopiedByValue
{
}
