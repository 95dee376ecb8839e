namespace Woodhaul.Platform;

/// <summary>
/// Fixes where a component type runs among others in each hook phase: lower values run first,
/// equal values run in creation order. Types without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order value; lower runs earlier.</summary>
    public int Order { get; } = order;
}
