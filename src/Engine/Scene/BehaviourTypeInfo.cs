using System.Collections.Concurrent;
using System.Reflection;

namespace Arcshot.Engine;

/// <summary>
/// Per-type facts read once by reflection: which handlers a behaviour overrides and its execution order,
/// so the frame loop only visits behaviours that have something to do and never reflects per frame.
/// </summary>
internal sealed class BehaviourTypeInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public readonly int order, lateOrder;
    public readonly bool hasUpdate, hasLateUpdate, hasTriggerEnter, hasTriggerExit, hasFocus, hasPause;

    BehaviourTypeInfo(Type t)
    {
        var attr = t.GetCustomAttribute<ExecutionOrderAttribute>(true);
        order = attr?.Order ?? 0;
        lateOrder = attr is null || attr.LateOrder == ExecutionOrderAttribute.SameAsOrder ? order : attr.LateOrder;
        hasUpdate = Overrides(t, nameof(Behaviour.Update));
        hasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        hasTriggerEnter = Overrides(t, nameof(Behaviour.OnTriggerEnter2D));
        hasTriggerExit = Overrides(t, nameof(Behaviour.OnTriggerExit2D));
        hasFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus));
        hasPause = Overrides(t, nameof(Behaviour.OnApplicationPause));
    }

    static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static BehaviourTypeInfo Get(Type t) => cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));
}
