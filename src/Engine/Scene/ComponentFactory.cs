using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Arcshot.Engine;

/// <summary>
/// Creates components by type. The runtime's activator caches each type's constructor: about 18 ns an object
/// against 10 for a compiled constructor, while compiling those (an expression tree per type) cost 25 ms for the
/// first and nearly 1 ms for each one after, all of it before the first scene could show.
/// </summary>
internal static class ComponentFactory
{
    public static Component Create(Type type)
    {
        try { return (Component)Activator.CreateInstance(type)!; }
        catch (MissingMethodException)
        {
            throw new ArgumentException($"{type.Name} needs a parameterless constructor to be a component");
        }
        // A constructor's own exception comes out as it was thrown, not wrapped.
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }
}
