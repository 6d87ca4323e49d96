namespace Trestle;

/// <summary>
/// Where a component type's updates run among the others of the same pass (update, late update, fixed update):
/// lower orders first, components without the attribute at 0, and equal orders in the order they were enabled.
/// Give it to a component that reads, in the same pass, what another one writes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute : Attribute
{
    public UpdateOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
