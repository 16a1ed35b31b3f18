namespace Whirlblade.Platform.Scene;

/// <summary>
/// Position, rotation and scale of one scene object, relative to its parent, with an ordered
/// child list. World values are cached and recomputed on demand after a change above.
/// Main thread only, but for the passes over figures (<see cref="FigurePass{T}"/>), each of which
/// reads and writes one figure's transforms below ancestors whose caches were made beforehand.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;
    // The inverse is asked for far less often than the pose changes, so it is made on demand.
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    bool inverseDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Bumped whenever this transform or one above it changes; lets systems skip unchanged poses.</summary>
    public uint Version { get; private set; }

    /// <summary>Bumped whenever any transform changes parent; lets systems keep orders that follow the hierarchy.</summary>
    internal static uint HierarchyVersion { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public ListView<Transform> Children => new(children);

    /// <summary>The top of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    // ---- local space ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- world space ----

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            var v = Quaternion.Normalize(value);
            localRotation = parent == null ? v : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var r = Quaternion.Normalize(rotation);
        if (parent == null)
        {
            localPosition = position;
            localRotation = r;
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * r);
        }
        MarkDirty();
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Direction with scale applied (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns by Euler degrees, in world axes when <paramref name="world"/>, else about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // The right-hand factor acts first, in the frame of the left one: q after the rotation is world, before it is own.
        if (world) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Swings the object about a world axis through a world point, turning it by the same amount.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        var at = point + Vector3.Transform(Position - point, q);
        SetPositionAndRotation(at, q * Rotation);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d, up);
    }

    // ---- hierarchy ----

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose stays, else the local values stay.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorldPose) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        var oldRootContainer = SceneObject.RootContainer;
        if (parent != null) parent.children.Remove(this);
        else oldRootContainer?.RemoveRoot(SceneObject);
        parent = newParent;
        HierarchyVersion++;
        if (parent != null) parent.children.Add(this);
        else SceneManager.AddRootFor(SceneObject, oldRootContainer);

        if (keepWorldPose)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            if (parent == null) { localPosition = wp; localRotation = wr; }
            else
            {
                parent.UpdateWorld();
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                localPosition = parent.InverseTransformPoint(wp);
            }
        }
        MarkDirty();
        SceneObject.OnHierarchyChanged(wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return SceneObject.RootContainer?.IndexOfRoot(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else SceneObject.RootContainer?.MoveRoot(SceneObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>First direct child with exactly this name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.SceneObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void ClearParentForDestroy()
    {
        parent = null;
        HierarchyVersion++;
    }

    // Poses written as one batch (an animator's bones) tell the transforms below once, from the top
    // of what the batch wrote, instead of once per written bone.
    long batch;
    static long lastBatch;

    // Animators on several threads each start a batch.
    internal static long BeginBatch() => Interlocked.Increment(ref lastBatch);

    /// <summary>Sets the local pose without telling the transforms below yet; <see cref="EndBatchWrite"/> does, for the whole batch.</summary>
    internal void SetLocalPoseInBatch(Vector3 position, Quaternion rotation, long batchId)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        batch = batchId;
    }

    /// <summary>Called for every transform the batch wrote: the ones whose parent it did not write mark their subtree.</summary>
    internal void EndBatchWrite(long batchId)
    {
        if (parent == null || parent.batch != batchId) MarkDirty();
    }

    void MarkDirty()
    {
        worldDirty = true;
        inverseDirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>
    /// Scale, then rotation, then translation. Unscaled (nearly every transform), the product is
    /// the rotation matrix with the position in its last row, so it is built as that.
    /// </summary>
    Matrix4x4 LocalMatrix()
    {
        if (localScale != Vector3.One)
            return Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        var m = Matrix4x4.CreateFromQuaternion(localRotation);
        m.Translation = localPosition;
        return m;
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = LocalMatrix();
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            parent.UpdateWorld();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        worldDirty = false;
    }
}
