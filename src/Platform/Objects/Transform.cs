namespace TowerMatch.Platform.Objects;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. World values are cached and rebuilt
/// when anything above changed. Frame: y up; a yaw of θ turns forward (0, 0, 1) to (sin θ, 0, cos θ).
/// </summary>
public sealed class Transform : Component
{
    private readonly ChildList children = new();
    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;
    private Transform? parent;
    private Matrix4 worldMatrix = Matrix4.Identity;
    private Quat worldRotation = Quat.Identity;
    private bool worldDirty = true;

    /// <summary>Rises by one whenever this transform's world pose may have changed (own or an ancestor's change).</summary>
    internal uint Version { get; private set; }

    /// <summary>The one party told of every version bump (the physics body this transform places), or null.</summary>
    internal ITransformWatcher? Watcher;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal ChildList Children => children;

    /// <summary>This transform's place in its parent's <see cref="ChildList"/>, −1 at the scene root.</summary>
    internal int childSlot = -1;

    public Vec3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set { localRotation = Quat.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll), each in [0, 360).</summary>
    public Vec3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent is null)
                LocalPosition = value;
            else
            {
                Matrix4.Invert(parent.WorldMatrix, out var inverse);
                LocalPosition = Vec3.Transform(value, inverse);
            }
        }
    }

    public Quat Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quat.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated parents.</summary>
    public Vec3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4 WorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        // One pass over the children instead of two: physics writes every awake body back each step.
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quat.Normalize(rotation);
        }
        else
        {
            Matrix4.Invert(parent.WorldMatrix, out var inverse);
            localPosition = Vec3.Transform(position, inverse);
            localRotation = Quat.Normalize(Quat.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, WorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4.Invert(WorldMatrix, out var inverse);
        return Vec3.Transform(world, inverse);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: scene root).</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        parent?.children.Remove(this);
        if (parent is null)
            GameObject.Scene?.RemoveRoot(GameObject);
        parent = newParent;
        if (parent is null)
            GameObject.Scene?.AddRoot(GameObject);
        else
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (keepWorld)
        {
            localPosition = parent is null ? worldPos : InverseOf(parent.WorldMatrix, worldPos);
            localRotation = parent is null ? worldRot : Quat.Normalize(Quat.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }

        MarkDirty();
        GameObject.Engine.World.OnHierarchyActivityMaybeChanged(GameObject, wasActive);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Makes room for <paramref name="count"/> children, so children moved in later allocate nothing.</summary>
    public void ReserveChildren(int count) => children.Reserve(count);

    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.Name == childName)
                return child;
        }
        return null;
    }

    private static Vec3 InverseOf(Matrix4 m, Vec3 p)
    {
        Matrix4.Invert(m, out var inverse);
        return Vec3.Transform(p, inverse);
    }

    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    private void MarkDirty()
    {
        Bump();
        if (worldDirty)
        {
            // Descendants of a dirty transform are dirty already; only their versions need the bump.
            BumpChildren();
            return;
        }
        worldDirty = true;
        foreach (var child in children)
            child.MarkDirty();
    }

    private void BumpChildren()
    {
        foreach (var child in children)
        {
            child.Bump();
            child.BumpChildren();
        }
    }

    private void Bump()
    {
        Version++;
        Watcher?.TransformMoved(this);
    }

    private void Refresh()
    {
        if (!worldDirty)
            return;
        var local = Matrix4.CreateScale(localScale) * Matrix4.CreateFromQuaternion(localRotation) * Matrix4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            worldRotation = Quat.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
