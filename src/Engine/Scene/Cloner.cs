/*
 * Copies a tree in three passes that share one map from source parts to their copies. The first
 * pass builds the objects and fresh components and fills the map, the second copies field values
 * through it, and the third calls OnCloned on the copies. The passes are separate because a field
 * may point to a part later in the tree, which has no copy until the first pass ends. The later
 * passes walk the source tree again and find each copy through the map.
 */
using System.Collections;
using System.Reflection;

namespace Arcshot.Engine;

/// <summary>
/// Deep copy of an object tree: every object, its components and their serialized fields. References to
/// objects and components inside the copied tree are re-pointed to the copy's own parts; references outside
/// it (and shared assets) stay as they are. Runs at clone time only, never per frame.
/// </summary>
internal static class Cloner
{
    public static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        GameObject root = CloneObjects(source, map);
        CopyAllFields(source, map);
        NotifyCloned(source, map);
        return root;
    }

    static GameObject CloneObjects(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        GameObject dst = GameObject.CreateDetached(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.SetActiveSilently(src.activeSelf);
        dst.transform.SetLocalRaw(src.transform.localPosition, src.transform.localRotation, src.transform.localScale);
        // Objects and transforms are mapped as well as components, so a field holding a GameObject
        // or Transform is re-pointed too.
        map[src] = dst;
        map[src.transform] = dst.transform;
        for (int i = 0; i < src.components.Count; i++)
        {
            Component c = src.components[i];
            // The new object already has its transform. A component queued for destruction gets no
            // copy and no map entry, so the later passes skip it when their lookup fails.
            if (c is Transform || c.destroyQueued) continue;
            Component copy = ComponentFactory.Create(c.GetType());
            dst.AddComponentForBuild(copy);
            map[c] = copy;
        }
        foreach (Transform child in src.transform.children)
        {
            GameObject childCopy = CloneObjects(child.gameObject, map);
            childCopy.transform.AttachForBuild(dst.transform);
            // The child's cached flag was computed while it had no parent, so it is computed again
            // here: an active child under an inactive parent becomes inactive in the hierarchy.
            childCopy.SetActiveSilently(childCopy.activeSelf);
        }
        return dst;
    }

    static void CopyAllFields(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        for (int i = 0; i < src.components.Count; i++)
        {
            Component c = src.components[i];
            if (c is Transform || !map.TryGetValue(c, out EngineObject? copy)) continue;
            CopyFields(c, copy, SerializedFields.Of(c.GetType()), map);
        }
        foreach (Transform child in src.transform.children) CopyAllFields(child.gameObject, map);
    }

    static void NotifyCloned(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        for (int i = 0; i < src.components.Count; i++)
        {
            Component c = src.components[i];
            if (c is Transform || !map.TryGetValue(c, out EngineObject? copy)) continue;
            ((Component)copy).OnCloned(c, map);
        }
        foreach (Transform child in src.transform.children) NotifyCloned(child.gameObject, map);
    }

    /// <summary>
    /// For a struct, the target must be a boxed value, because SetValue then writes into that box.
    /// </summary>
    public static void CopyFields(object from, object to, SerializedFields info, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in info.fields)
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    public static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out EngineObject? remapped) ? remapped : eo;
            case string: return value;
        }
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum) return value;
        if (t.IsArray)
        {
            var src = (Array)value;
            Type et = t.GetElementType()!;
            var dst = Array.CreateInstance(et, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), et, map), i);
            return dst;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(t, src.Count)!;
            Type et = t.GetGenericArguments()[0];
            foreach (object? item in src) dst.Add(CopyValue(item, et, map));
            return dst;
        }
        if (SerializedFields.IsDataType(t))
        {
            object copy = t.IsValueType ? value : Activator.CreateInstance(t)!;
            if (t.IsValueType)
            {
                // Structs are copied by value already; only re-point references inside them.
                object boxed = value;
                // Both arguments are the same box. GetValue already boxed a fresh copy of the
                // struct, so writing here leaves the source object's field untouched.
                CopyFields(value, boxed, SerializedFields.Of(t), map);
                return boxed;
            }
            // Data classes are not in the map, so two fields sharing one instance end up with
            // separate copies.
            CopyFields(value, copy, SerializedFields.Of(t), map);
            return copy;
        }
        // Assets and other shared data (materials, clips, curves without state) are shared by clones.
        return value;
    }
}
