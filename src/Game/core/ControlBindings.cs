using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The play keys and pad buttons as kept in the settings store: "bind.(action).key", ".key2" and ".pad", each
/// a key or button number (−1 for none). A value this version cannot read (out of range, or from a newer
/// version's longer key table) leaves that binding at its default and is never written over by loading.
/// Escape is the back button and cannot be bound to play.
/// </summary>
public static class ControlBindings
{
    public const int None = -1;
    static readonly string[] keyNames = Names(".key"), key2Names = Names(".key2"), padNames = Names(".pad");

    static string[] Names(string suffix)
    {
        var names = new string[PlayBindings.ActionCount];
        for (int i = 0; i < names.Length; i++) names[i] = "bind." + (PlayAction)i + suffix;
        return names;
    }

    /// <summary>The defaults first, then every binding the store holds that this version can read.</summary>
    public static void Load(KeyValueStore store, PlayBindings bindings)
    {
        bindings.ResetToDefaults();
        for (int i = 0; i < PlayBindings.ActionCount; i++)
        {
            if (ReadKey(store, keyNames[i], out KeyCode k)) bindings.primary[i] = k;
            if (ReadKey(store, key2Names[i], out KeyCode k2)) bindings.secondary[i] = k2;
            if (store.HasKey(padNames[i]))
            {
                int v = store.GetInt(padNames[i]);
                if (v == None) bindings.pad[i] = null;
                else if (Enum.IsDefined((PadButton)v)) bindings.pad[i] = (PadButton)v;
            }
        }
    }

    static bool ReadKey(KeyValueStore store, string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (!store.HasKey(name)) return false;
        int v = store.GetInt(name);
        if (v == None) return true;
        key = (KeyCode)v;
        return Bindable(key) && key != KeyCode.None;
    }

    /// <summary>Whether a key may play: any key of the table but the back button.</summary>
    public static bool Bindable(KeyCode key) => Enum.IsDefined(key) && key != KeyCode.Escape;

    /// <summary>Binds a key (slot 0 or 1) and stores it; false, and nothing changed, for a key that may not play.</summary>
    public static bool RebindKey(KeyValueStore store, PlayBindings bindings, PlayAction action, int slot, KeyCode key)
    {
        if (!Bindable(key) || (uint)action >= PlayBindings.ActionCount || (uint)slot > 1) return false;
        int i = (int)action;
        (slot == 0 ? bindings.primary : bindings.secondary)[i] = key;
        store.SetInt((slot == 0 ? keyNames : key2Names)[i], key == KeyCode.None ? None : (int)key);
        store.Save();
        return true;
    }

    /// <summary>Every binding back to the shipped layout; the stored ones are dropped.</summary>
    public static void ResetAll(KeyValueStore store, PlayBindings bindings)
    {
        bindings.ResetToDefaults();
        for (int i = 0; i < PlayBindings.ActionCount; i++)
        {
            store.DeleteKey(keyNames[i]);
            store.DeleteKey(key2Names[i]);
            store.DeleteKey(padNames[i]);
        }
        store.Save();
    }

    public static bool RebindPad(KeyValueStore store, PlayBindings bindings, PlayAction action, PadButton? button)
    {
        if ((uint)action >= PlayBindings.ActionCount || (button is { } b && !Enum.IsDefined(b))) return false;
        bindings.pad[(int)action] = button;
        store.SetInt(padNames[(int)action], button is { } p ? (int)p : None);
        store.Save();
        return true;
    }
}
