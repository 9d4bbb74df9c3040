using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Arcshot.Engine;

/// <summary>Creates components by type through cached compiled constructors (no Activator per object).</summary>
internal static class ComponentFactory
{
    static readonly ConcurrentDictionary<Type, Func<Component>> ctors = new();

    public static Component Create(Type type)
    {
        var make = ctors.GetOrAdd(type, static t =>
        {
            if (t.GetConstructor(Type.EmptyTypes) is null)
                throw new ArgumentException($"{t.Name} needs a parameterless constructor to be a component");
            return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(t), typeof(Component))).Compile();
        });
        return make();
    }
}
