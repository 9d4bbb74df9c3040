using System.Globalization;
using System.Reflection;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// A handler bound in content: a public method of a component on an object, with no argument or one bool,
/// int, float or text argument written as text. The method may be static (the component must still be on
/// the object). Checked when the content loads; bound on first use.
/// </summary>
[Serializable]
public sealed class UICall
{
    /// <summary>The object holding the component; the control's own object when not set.</summary>
    public GameObject? target;
    /// <summary>The component's type name ("SettingsScript").</summary>
    public string component = "";
    public string method = "";
    /// <summary>The one argument as text ("true", "0.7"); empty for a method without parameters.</summary>
    public string argument = "";

    [NonSerialized] Component? boundTo;
    [NonSerialized] MethodInfo? boundMethod;
    [NonSerialized] object?[]? boundArgs;

    /// <summary>What is wrong with the binding, or null when it can be called.</summary>
    public string? Check(ContentLibrary library, GameObject owner)
        => Resolve(library, owner, out _, out _, out _);

    public void Invoke(GameObject owner)
    {
        if (boundTo is null || boundTo.destroyedFlag)
        {
            ContentLibrary library = GameEngine.Require().content;
            string? problem = Resolve(library, owner, out boundTo, out boundMethod, out boundArgs);
            if (problem is not null)
            {
                Log.WarningOnce("ui.call:" + owner.transform.GetPath() + ":" + method, $"'{owner.transform.GetPath()}': {problem}");
                return;
            }
        }
        boundMethod!.Invoke(boundMethod.IsStatic ? null : boundTo, boundArgs);
    }

    string? Resolve(ContentLibrary library, GameObject owner, out Component? comp, out MethodInfo? info, out object?[]? args)
    {
        comp = null;
        info = null;
        args = null;
        GameObject holder = target ?? owner;
        Type? type = library.FindComponentType(component);
        if (type is null) return $"handler: no component type named '{component}'";
        comp = holder.GetComponent(type);
        if (comp is null) return $"handler: '{holder.transform.GetPath()}' has no {component}";
        int wanted = argument.Length == 0 ? 0 : 1;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (m.Name != method || m.GetParameters().Length != wanted) continue;
            if (wanted == 0) { info = m; args = null; return null; }
            Type p = m.GetParameters()[0].ParameterType;
            if (!TryParse(argument, p, out object? value)) return $"handler: '{argument}' is not a valid {p.Name} for {component}.{method}";
            info = m;
            args = [value];
            return null;
        }
        return wanted == 0
            ? $"handler: {component} has no public method '{method}' without parameters"
            : $"handler: {component} has no public method '{method}' with one parameter";
    }

    static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out bool b)) { value = b; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) { value = f; return true; }
        return false;
    }
}
