namespace Arcshot.Engine;

/// <summary>
/// Fixes where a behaviour's handlers run relative to others: lower runs earlier for creation, first-frame and
/// per-frame handlers; after-animation handlers run in the same order, so the highest order runs last.
/// Behaviours without the attribute have order 0; ties keep creation order. <see cref="LateOrder"/> places the
/// after-animation handler separately (the level root steps first but clears the frame's taps last).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public const int SameAsOrder = int.MinValue;
    public int Order { get; } = order;
    public int LateOrder { get; set; } = SameAsOrder;
}

/// <summary>A non-public field the content may set and clones copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>A public field that is runtime state only: content cannot set it and clones do not copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute { }
