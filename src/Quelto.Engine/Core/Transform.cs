using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the ordered list of children.
/// </summary>
/// <remarks>
/// Row-vector convention of <c>System.Numerics</c>: local matrix = scale × rotation × translation and
/// world = local × parent world. Rotations compose as <c>parent.rotation * localRotation</c>. Euler angles are in
/// degrees as <see cref="Euler"/> defines them. World values are computed lazily and cached until the pose of the
/// transform or an ancestor changes. Frame-thread only.
/// </remarks>
public partial class Transform : Component, IEnumerable<Transform>
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    bool worldDirty = true;
    internal Transform? parentRef;
    internal readonly List<Transform> children = new();

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkDirty();
            OnLayoutInputChanged();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkDirty();
            OnLayoutInputChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(localRot);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parentRef is null ? value : Vector3.Transform(value, parentRef.worldToLocalMatrix);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRot;
        }
        set => localRotation = parentRef is null ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the chain (exact without rotated, non-uniform parents).</summary>
    public Vector3 lossyScale => parentRef is null ? localScl : parentRef.lossyScale * localScl;

    /// <summary>Matrix from this transform's local space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return world;
        }
    }

    /// <summary>Matrix from world space to this transform's local space.</summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World direction of local +Z.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World direction of local +X.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>World direction of local +Y.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        localPos = localPosition;
        this.localRotation = localRotation;
        OnLayoutInputChanged();
    }

    /// <summary>Local point → world point.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    /// <summary>World point → local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Local direction → world direction (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>World direction → local direction (rotation only, length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Local vector → world vector (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>World vector → local vector (rotation and scale, no translation).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>Moves by <paramref name="translation"/> in local axes (default) or world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees about local axes (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self)
            localRotation = localRot * q;
        else
            rotation = q * rotation;
    }

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/> in local axes (default) or world axes.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        if (relativeTo == Space.Self)
            localRotation = localRot * q;
        else
            rotation = q * rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="worldPosition"/>, keeping up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() > 1e-12f)
            rotation = LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the local axes (row-vector convention).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Set whenever the world pose of this transform changes (its own or an ancestor's pose, or its parent). Never
    /// cleared by the engine: a system that tracks poses clears it after reading.
    /// </summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Called whenever the world pose changes; the physics index follows its colliders this way.</summary>
    internal Action? worldPoseChanged;

    void MarkDirty()
    {
        worldDirty = true;
        hasChanged = true;
        worldPoseChanged?.Invoke();
        foreach (var c in children)
            c.MarkDirty();
    }

    internal void ForceDirty() => MarkDirty();

    /// <summary>
    /// Called when something a UI layout reads may have changed here: this transform's local position or scale (a
    /// turn changes no layout), its children, its object's activation or a component's enabled state. A
    /// <c>RectTransform</c> marks its canvas for layout.
    /// </summary>
    internal virtual void OnLayoutInputChanged()
    {
    }

    void UpdateWorld()
    {
        if (!worldDirty)
            return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentRef is null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            world = local * parentRef.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentRef.rotation * localRot);
        }
        worldDirty = false;
    }

    /// <summary>Takes the pose and place in the hierarchy of the transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPos = old.localPos;
        localRot = old.localRot;
        localScl = old.localScl;
        parentRef = old.parentRef;
        if (parentRef is not null)
            parentRef.children[parentRef.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (var c in children)
            c.parentRef = this;
        old.children.Clear();
        old.parentRef = null;
        worldPoseChanged = old.worldPoseChanged;
        old.worldPoseChanged = null;
        ForceDirty();
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        ForceDirty();
        OnLayoutInputChanged();
    }
}
