/*
 * Stores local position, rotation and scale, and derives the world matrix and rotation from them
 * when they are read. Setters change local values and call MarkDirty, which bumps the version,
 * notifies move listeners and spreads the dirty state to descendants; EnsureWorld later rebuilds
 * from the parent chain. World-space setters convert into the parent's space and go through the
 * local setters. SetParent keeps child lists, scene roots and active state in step, while
 * AttachForBuild only links the two transforms.
 */
using System.Numerics;

namespace Arcshot.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World values are cached and recomputed lazily when the object or an ancestor moved.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// The cached world matrix and rotation are valid only while worldDirty is false. The inverse
    /// has its own flag, so it is computed only when somebody asks for it.
    /// </summary>
    bool worldDirty = true, inverseDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity, worldToLocal = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;

    /// <summary>Bumped whenever this transform's world values may have changed (renderers and colliders watch it).</summary>
    public int version { get; private set; }

    /// <summary>Components caching world geometry (2D colliders) hear here when this transform may have moved.</summary>
    ITransformListener? moveListeners;

    /// <summary>
    /// The list is linked through the listeners themselves, so adding allocates nothing, but a
    /// listener can be on only one list at a time and must not be added twice. The newest is
    /// notified first.
    /// </summary>
    internal void AddMoveListener(ITransformListener listener)
    {
        listener.nextListener = moveListeners;
        moveListeners = listener;
    }

    /// <summary>
    /// Finds the listener's predecessor and links past it; the cleared link lets the listener be
    /// added again. A listener that is not on the list changes nothing.
    /// </summary>
    internal void RemoveMoveListener(ITransformListener listener)
    {
        if (moveListeners == listener) { moveListeners = listener.nextListener; listener.nextListener = null; return; }
        for (ITransformListener? l = moveListeners; l is not null; l = l.nextListener)
        {
            if (l.nextListener != listener) continue;
            l.nextListener = listener.nextListener;
            listener.nextListener = null;
            return;
        }
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root => parentTransform is null ? this : parentTransform.root;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalized so that the matrix built from it is a pure rotation and adds no scaling.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.EulerAngles();
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { EnsureWorld(); return localToWorld.Translation; }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return worldRot; }
        // Undoes the parent's rotation first: with the parent at 90 degrees about Y and a
        // requested 120 about the same axis, the local rotation becomes 30.
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.EulerAngles();
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>World scale, exact for unrotated or uniformly scaled chains.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    public Matrix4x4 localToWorldMatrix { get { EnsureWorld(); return localToWorld; } }
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                // A matrix with a zero scale axis has no inverse. Identity is used then, so points
                // pass through unchanged.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotation.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotation.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated and keep their length, vectors also take the scale, and points
    /// take the translation as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion r = Rotation.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the object's own
        // axes.
        if (worldSpace) rotation = r * rotation;
        else localRotation = localRot * r;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the pivot, then turns the object by the same amount. With the
        // pivot at the origin, 180 degrees about Y takes (1,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => rotation = Rotation.LookRotation(worldTarget - position);

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/', such as "Armature/Center/Back1".
    /// Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        // Allowing start to equal the length handles a trailing slash: "A/" ends with an empty
        // part and returns A. Empty parts are skipped, so an empty path returns this transform.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (Transform c in current.children)
                {
                    // The first child with the name is taken and there is no backtracking, so a
                    // later sibling of the same name is not searched.
                    if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
                }
                if (next is null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The path of names from the root down to this object, for messages.</summary>
    public string GetPath() => parentTransform is null ? gameObject.name : parentTransform.GetPath() + "/" + gameObject.name;

    /// <summary>
    /// Counts a transform as its own child, which lets SetParent refuse parenting an object to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (parentTransform is not null) return parentTransform.children.IndexOf(this);
        return gameObject.sceneRef?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // The limit is the count after removal: moving A to index 5 in A, B, C leaves two entries,
        // clamps to 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GetPath()}' under its own descendant '{newParent.GetPath()}'");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before relinking, because these values depend on the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        GameObject go = gameObject;
        var oldScene = go.sceneRef;
        if (parentTransform is not null) parentTransform.children.Remove(this);
        else oldScene?.roots.Remove(go);

        parentTransform = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            var newScene = newParent.gameObject.sceneRef;
            // The whole subtree follows the new parent's scene. An object that is unparented stays
            // in its old scene and joins its roots.
            if (newScene != oldScene) go.MoveToScene(newScene);
        }
        else
        {
            oldScene?.roots.Add(go);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent scale of 2
            // gives a local scale of 3.
            localScl = new Vector3(SafeDiv(ws.X, parentScale.X), SafeDiv(ws.Y, parentScale.Y), SafeDiv(ws.Z, parentScale.Z));
            localRot = newParent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            MarkDirty();
            // The setter converts through parentTransform, so it must run after the new parent is
            // in place.
            position = wp;
        }
        else MarkDirty();
        // Runs last, so callbacks raised by an activity change see the finished hierarchy and
        // placement.
        go.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// For a divisor near zero it returns the dividend, which avoids infinite or NaN scales.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1E-12f ? a : a / b;

    /// <summary>Sets the parent while building content (no world-position keeping, no activation changes).</summary>
    internal void AttachForBuild(Transform newParent)
    {
        // Does not unlink from an earlier parent or change the scene, so the transform must not
        // have a parent yet. The caller updates the active flag.
        parentTransform = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    internal void SetLocalRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        localPos = p; localRot = r; localScl = s;
        MarkDirty();
    }

    // A dirty transform always has dirty descendants (computing a child cleans its ancestors first),
    // so marking stops at the first transform that is already dirty.
    void MarkDirty()
    {
        version++;
        // Runs before the dirty flag is set, so a listener should note the change and read the
        // matrix later. It must not remove itself here, because removal clears the link this loop
        // follows.
        for (ITransformListener? l = moveListeners; l is not null; l = l.nextListener) l.TransformMoved();
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void EnsureWorld()
    {
        if (!worldDirty) return;
        // Vectors multiply from the left, so scale applies first and translation last: with scale
        // 2 and offset (5,0,0), the point (1,0,0) becomes (7,0,0).
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            // Reading the parent's matrix first brings all ancestors up to date, which upholds the
            // rule MarkDirty depends on.
            localToWorld = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
        inverseDirty = true;
    }
}

/// <summary>
/// Told when a transform's world values may have changed. A dirty transform keeps its descendants dirty, so a
/// listener that reads the world matrix after each notice hears of every later move of the object or its parents.
/// </summary>
internal interface ITransformListener
{
    void TransformMoved();
    /// <summary>
    /// Belongs to the transform whose list holds the listener; implementers only store it.
    /// </summary>
    ITransformListener? nextListener { get; set; }
}
