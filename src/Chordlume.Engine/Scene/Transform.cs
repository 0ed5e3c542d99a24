/*
 * Places an object in the parent and child tree and converts between local and world space. Local
 * position, Euler angles and scale are the stored state; the world matrix is computed from them
 * and the parent's matrix when first read, then cached until MarkDirty invalidates it for this
 * node and its descendants. Setting a world position or rotation converts the value into the
 * parent's space and stores it as local. SetParent updates both ends of the parent link and
 * refreshes the object's active state.
 */
using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Rotation is kept as Euler
/// angles in degrees, applied Z then X then Y, the convention the scene data is written in.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => _localEuler; set { _localEuler = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(_localEuler);
        // Angles are what is stored, so they can come back in another form: a pitch of 100 degrees
        // is kept as pitch 80 with half a turn of yaw and roll.
        set { _localEuler = QuaternionToEuler(value); MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            // Undoes the parent's whole matrix: under an unrotated parent at x 10 with scale 2,
            // world x 14 becomes local x 2.
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = LocalRotation;
            for (var p = Parent; p != null; p = p.Parent) q = p.LocalRotation * q;
            return q;
        }
        set
        {
            var parentRot = Parent?.Rotation ?? Quaternion.Identity;
            // Takes the parent's turn out: world yaw 120 under a parent at yaw 90 stores local yaw
            // 30.
            LocalRotation = Quaternion.Inverse(parentRot) * value;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis, without regard to rotation between the levels: scale 3
            // under a parent of scale 2 gives 6.
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Normalize(Vector3.TransformNormal(local, WorldMatrix));

    public Vector3 Forward => TransformDirection(Vector3.UnitZ);
    public Vector3 Up => TransformDirection(Vector3.UnitY);
    public Vector3 Right => TransformDirection(Vector3.UnitX);

    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        // Read before the link changes, while it still describes the old parent's space. With
        // keepWorld the position is restored; rotation and scale stay local and so follow the new
        // parent.
        var world = Position;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld) Position = world;
        // Needed even without keepWorld, since the cached matrix was built from the old parent.
        MarkDirty();
        GameObject.RefreshActive();
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    /// <summary>Turns the object so that its forward (+Z) axis points at a world position.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var fwd = target - Position;
        if (fwd.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(fwd), worldUp ?? Vector3.UnitY);
    }

    private void MarkDirty()
    {
        // A cached matrix contains its ancestors' matrices, so the mark goes down the whole
        // subtree even if this node is dirty already.
        if (_dirty) { foreach (var c in _children) c.MarkDirty(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    public static Quaternion EulerToQuaternion(Vector3 eulerDeg)
    {
        var r = eulerDeg * (MathF.PI / 180f);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z);
        // Z first, then X, then Y (System.Numerics composes right to left in this order of multiplication).
        return qy * qx * qz;
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector convention: m.M32 = -sin(x) for the Y*X*Z order.
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Within about 0.8 degrees of straight up or down, yaw and roll turn about the same
            // axis, so roll is set to 0 and yaw takes the combined turn: pitch 90, yaw 30, roll 10
            // gives yaw 20.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        const float k = 180f / MathF.PI;
        return new Vector3(x * k, y * k, z * k);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        // Forward parallel to up gives a zero cross product, which normalizing would turn into
        // NaN, so the X axis replaces up.
        if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
