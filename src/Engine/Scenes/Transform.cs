/*
 * Keeps an object's place in the hierarchy and computes its world placement from local values and
 * the parent chain. Setters write local values and call MarkDirty, which spreads down through the
 * children; LocalToWorld then rebuilds the cached matrix when it is next read, asking the parents
 * first. World setters convert into the parent's space and end in the local ones. Rotation is
 * stored both as Euler angles and as a quaternion, and the two must change together. SetParent
 * keeps the parent link, the child lists and the scene's root list in step.
 */
using System.Numerics;

namespace SunnyHotel.Engine;

/// Placement of an object: local position, Euler rotation in degrees (z is the 2D turn), scale, and the parent chain.
/// Transforms are 3D although drawing is 2D: a 180° turn about y mirrors, a turn about x squashes vertically.
public class Transform : Component
{
    private Vector3 _localPosition;
    /// <summary>
    /// Kept as it was set, without wrapping, so 450 stays 450 and turns about z can be summed
    /// without going through a quaternion.
    /// </summary>
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;
    /// <summary>
    /// Valid only while _worldDirty is false; read it through LocalToWorld.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Transform? _parent;
    /// <summary>
    /// The list order is the sibling order. A transform in this list has this one as its _parent,
    /// so change both sides together.
    /// </summary>
    internal readonly List<Transform> ChildList = new(2);

    /// Bumped whenever this transform's world placement may have changed (cheap change detection for caches).
    public int Version { get; private set; }

    internal Transform() { }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = EulerToQuaternion(value);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            // The angles derived here describe the same rotation but may differ from the ones set
            // earlier through LocalEulerAngles.
            _localEuler = QuaternionToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// With scale 2 and position (10, 0, 0), the local point (1, 0, 0) lands on (12, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// Local-to-world matrix (row vectors: world = local × matrix).
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's property refreshes dirty ancestors on the way up.
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// Inverted again on each read, not cached; keep the result in a local when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            // The fourth row of a row-vector matrix holds the translation.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first, so the own turn comes before the parent's;
        // the setter undoes the parent's turn in the same way.
        get => _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// World Euler angles in [0, 360). For a plain 2D chain (turns about z only) z is the sum of the chain's turns.
    public Vector3 EulerAngles
    {
        get
        {
            // A flat chain adds its angles directly: a parent at 350 and a child at 20 give 370,
            // returned as 10.
            if (IsFlatChain(out float z)) return new Vector3(0, 0, Mathf.Repeat360(z));
            var e = QuaternionToEuler(Rotation);
            return new Vector3(Mathf.Repeat360(e.X), Mathf.Repeat360(e.Y), Mathf.Repeat360(e.Z));
        }
        set
        {
            if (_parent == null) { LocalEulerAngles = value; return; }
            // With a flat parent chain the subtraction avoids the quaternion round trip: a world z
            // of 90 under a parent at 30 stores 60.
            if (value.X == 0 && value.Y == 0 && _parent.IsFlatChain(out float pz))
                LocalEulerAngles = new Vector3(0, 0, value.Z - pz);
            else Rotation = EulerToQuaternion(value);
        }
    }

    /// World scale as the product of the chain's scales (rotation ignored).
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>
    /// Follows the rotation alone, so a negative scale does not flip it.
    /// </summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    /// <summary>
    /// Sums the z turns from this transform up to the root, unwrapped. On false, z holds just a
    /// partial sum and must not be used.
    /// </summary>
    private bool IsFlatChain(out float z)
    {
        z = 0;
        for (var t = this; t != null; t = t._parent)
        {
            if (t._localEuler.X != 0 || t._localEuler.Y != 0) return false;
            z += t._localEuler.Z;
        }
        return true;
    }

    public void Translate(Vector3 delta, bool relativeToSelf = true)
    {
        // The delta is turned by the world rotation but not scaled, so a length of 1 moves one
        // world unit whatever the scale.
        if (relativeToSelf) Position += Vector3.Transform(delta, Rotation);
        else Position += delta;
    }

    public void Translate(float x, float y, float z = 0) => Translate(new Vector3(x, y, z));

    /// Turns by a delta in degrees about the local axes.
    public void Rotate(Vector3 eulerDelta) => LocalEulerAngles = _localEuler + eulerDelta;

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// Turns about a world point and axis by an angle in degrees (placement and rotation both change).
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // Turns the offset from the point, then adds the point back: position (1, 0, 0) turned 90
        // degrees about z around the origin goes to (0, 1, 0).
        Position = point + Vector3.Transform(Position - point, q);
        // For a turn about z alone the angle is added to the stored Euler value, which keeps it
        // continuous: 170 plus 20 gives 190, where the quaternion route would give -170. An axis
        // pointing along negative z reverses the sign.
        if (axis.X == 0 && axis.Y == 0 && _localEuler.X == 0 && _localEuler.Y == 0)
            LocalEulerAngles = _localEuler + new Vector3(0, 0, axis.Z > 0 ? degrees : -degrees);
        else Rotation = Quaternion.Concatenate(Rotation, q);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// Moves under a new parent. With <paramref name="worldPositionStays"/> the world placement is kept,
    /// otherwise the local values stay and the world placement follows the new parent.
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // The same parent again changes nothing, not even the sibling position.
        if (parent == _parent) return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // hierarchy as it was. A cycle would make the walks along _parent endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        Vector3 wp = default, ws = default; Quaternion wr = default;
        // Must be read before _parent changes, because these getters go through the old parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var go = GameObject;
        if (_parent != null) _parent.ChildList.Remove(this);
        else go.Scene?.RemoveRoot(go);
        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            // The whole subtree has to follow into the new parent's scene, not just this object.
            if (go.Scene != parent.GameObject.Scene) MoveToScene(parent.GameObject.Scene);
        }
        else (go.Scene ?? SceneManager.SceneForNewObjects).AddRoot(go);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent of scale 2
            // becomes 3 locally.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Rotation = wr;
            Position = wp;
        }
        // Needed when the local values stay, as no setter has marked the new world placement dirty
        // then.
        MarkDirty();
        go.RefreshActivity();
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world value is kept instead of becoming
    /// infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Only links the two. It takes the transform out of no other list and leaves scene, dirty flag
    /// and activity alone, so it suits a transform that is not linked anywhere yet.
    /// </summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
    }

    /// <summary>
    /// Sets the scene reference down the subtree; the scenes' root lists are SetParent's business.
    /// </summary>
    private void MoveToScene(Scene? scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MoveToScene(scene);
    }

    /// <summary>
    /// For a root this is the index among the scene's roots, and 0 without a scene.
    /// </summary>
    public int GetSiblingIndex() => _parent != null ? _parent.ChildList.IndexOf(this) : GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = _parent.ChildList;
        list.Remove(this);
        // The index counts positions after the removal, and the clamp lets int.MaxValue mean last.
        // Moving A to 2 in A, B, C gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void SiblingOrderChanged() => GameRuntime.Current.HierarchyVersion++;

    /// A direct child by name, or a path "a/b/c" below this transform.
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var t = this;
            // Each part must name a direct child of the previous match; the first miss ends the
            // search with null.
            foreach (var part in nameOrPath.Split('/'))
            {
                t = t.FindDirect(part);
                if (t == null) return null;
            }
            return t;
        }
        return FindDirect(nameOrPath);
    }

    /// <summary>
    /// Case-sensitive, inactive children included; among equal names the first in sibling order
    /// wins.
    /// </summary>
    private Transform? FindDirect(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
            if (string.Equals(ChildList[i].GameObject.Name, name, StringComparison.Ordinal)) return ChildList[i];
        return null;
    }

    /// First descendant (depth-first, child order) with the name, inactive ones included.
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (string.Equals(c.GameObject.Name, name, StringComparison.Ordinal)) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, since the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Takes the last child each time until none is left, so children A, B, C are added to the
    /// roots as C, B, A. Their world placement is kept.
    /// </summary>
    public void DetachChildren()
    {
        while (ChildList.Count > 0) ChildList[^1].SetParent(null);
    }

    internal void MarkDirty()
    {
        Version++;
        // A dirty leaf has nothing further to spread. With children the walk goes on even if this
        // one is already dirty, so that their Version counts this change too.
        if (_worldDirty && ChildList.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    /// Euler order: the turn about z first, then about x, then about y.
    public static Quaternion EulerToQuaternion(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Mathf.Deg2Rad, euler.X * Mathf.Deg2Rad, euler.Z * Mathf.Deg2Rad);

    /// <summary>
    /// Returns degrees, x within -90 to 90 and y and z within -180 to 180, so a z turn of 270 comes
    /// back as -90.
    /// </summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll z, then pitch x, then yaw y).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin would give NaN; it is held at a
        // quarter turn with the same sign.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * Mathf.Rad2Deg, yaw * Mathf.Rad2Deg, roll * Mathf.Rad2Deg);
    }

    /// <summary>
    /// Copies the local placement only, angles and quaternion both, so no conversion alters them.
    /// Parent and children stay those of the clone.
    /// </summary>
    internal override void EngineCloned(Component source)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localEuler = s._localEuler;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        MarkDirty();
    }
}
