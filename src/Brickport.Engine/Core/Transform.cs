/*
 * Keeps a scene's hierarchy as a tree whose stored truth is each node's local position, rotation
 * and scale, with world values derived from them on demand. Writing a world value converts it
 * through the parent into a local one; the writes then mark the node and its descendants dirty.
 * Reading a world value goes through Refresh, which brings the ancestors up to date first and then
 * combines the parent's world state with the local one. Relinking changes the parent's child list
 * and the child's parent field together, and the engine's object registry is told once both are in
 * place.
 */
namespace Brickport.Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object and its place in the hierarchy. World values are cached and
/// recomputed only after this transform or an ancestor changed.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Order is sibling order. It must mirror the children's _parent fields, which
    /// SetParentInternal ensures by changing both sides together.
    /// </summary>
    private readonly List<Transform> _children = new(0);

    // Cached world state; valid while !_dirty. A dirty transform always has dirty descendants.
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>
    /// Counts changes from clean to dirty, not writes: three position writes with no world read
    /// between them raise it by one.
    /// </summary>
    private int _version;

    /// <summary>Rises whenever this transform or an ancestor moves; observers compare it with a value they kept.</summary>
    public int version => _version;

    /// <summary>Set whenever the transform changes; whoever reads it may reset it.</summary>
    public bool hasChanged { get; set; }

    // A non-finite pose would spread to children, physics and the stats; it is refused and reported once per object.
    private bool _reportedNonFinite;

    internal Transform() { }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy. Adding or removing through it would leave _parent and the cached
    /// world state of the child untouched; SetParentInternal handles all three.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Refused(IsFinite(value), "local position", value)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing comes before the check because a zero quaternion is finite itself but
            // divides by zero length here, giving NaN, which is then refused.
            var q = Quaternion.Normalize(value);
            if (Refused(IsFinite(q), "local rotation", value)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    /// <summary>Pose writes from the animator: the rotation is already unit length.</summary>
    internal void SetLocalPoseUnchecked(Quaternion rotation)
    {
        _localRotation = rotation;
        MarkDirty();
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Refused(IsFinite(value), "local scale", value)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Angles are not stored: they are worked out from the quaternion on each read, so the numbers
    /// written need not be the numbers read back.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            var local = value;
            if (_parent is not null)
            {
                Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
                local = Vector3.Transform(value, inv);
            }
            // Tests the converted value rather than the input. A parent with a zero scale axis has
            // no inverse, Invert then fills the matrix with NaN, and even a finite world position
            // is refused here.
            if (Refused(IsFinite(local), "position", value)) return;
            _localPosition = local;
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // Solves world = parent * local for local. The parent's inverse must stand on the
            // left, since quaternion products do not commute.
            q = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * q);
            if (Refused(IsFinite(q), "rotation", value)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read, so keep the result when converting many points. A matrix
            // without an inverse yields NaN entries.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // The new rotation is built from the axis and the target direction alone, so the twist the
        // transform had about that axis is not kept. The up setter works the same way.
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>
    /// The two writes are checked separately: a non-finite position is refused while the rotation
    /// still applies. SetLocalPositionAndRotation instead takes both or neither.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        var q = Quaternion.Normalize(r);
        if (Refused(IsFinite(p) && IsFinite(q), "local pose", p)) return;
        _localPosition = p;
        _localRotation = q;
        MarkDirty();
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>True (and logged, the first time for this object) when a value is not finite and must be refused.</summary>
    private bool Refused<T>(bool finite, string what, T value)
    {
        if (finite) return false;
        if (!_reportedNonFinite)
        {
            _reportedNonFinite = true;
            Log.Error("Engine", $"Refused a non-finite {what} {value} for '{name}'; it keeps its last pose (further refusals on it are not logged).");
        }
        return true;
    }

    /// <summary>
    /// Works in world units: a Self translation is turned by the rotation but not scaled, so
    /// (0,0,1) moves one world unit along forward even at scale 5.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
        => ApplyRotation(Quaternion.Euler(eulers), relativeTo);

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self)
        => ApplyRotation(Quaternion.Euler(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
        => ApplyRotation(Quaternion.AngleAxis(angle, axis), relativeTo);

    private void ApplyRotation(Quaternion q, Space relativeTo)
    {
        // The right-hand factor of a quaternion product acts first, so multiplying on the right
        // turns about the transform's own axes and multiplying on the left turns about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns the transform about <paramref name="axis"/> through <paramref name="point"/>, both in world space.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Turns the offset from the pivot, then adds the pivot back. With the pivot at the origin,
        // position (1,0,0) and 180 degrees about Y, the result is (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than about one millionth of a unit there is no usable direction to look along, so
        // the rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>
    /// Undoes position, rotation and scale in that order, without inverting a matrix. At world
    /// position (10,0,0), unrotated and with scale 2, the point (14,0,0) becomes (2,0,0). Under
    /// skewing parents this can differ from worldToLocalMatrix, because it relies on lossyScale.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        var local = Vector3.Transform(p - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(local.X, _lossyScale.X), SafeDiv(local.Y, _lossyScale.Y), SafeDiv(local.Z, _lossyScale.Z));
    }

    /// <summary>Rotates a direction into world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v)
    {
        var local = InverseTransformDirection(v);
        var s = lossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    /// <summary>
    /// A flattened axis gives 0 instead of infinity or NaN, so a zero scale does not spoil the
    /// other components.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the scene root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is caught too. A cycle
        // would make the loops that climb _parent, such as root, run forever.
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
        }
        var go = gameObject;
        SetParentInternal(newParent, worldPositionStays);
        EngineRuntime.Current.Objects.OnParentChanged(go);
    }

    /// <summary>
    /// Relinks without the cycle check and without telling the object registry; SetParent adds
    /// both. When the world pose is not kept, the local values stay and the object moves with its
    /// new parent.
    /// </summary>
    internal void SetParentInternal(Transform? newParent, bool worldPositionStays)
    {
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // Read before relinking: a dirty transform asked afterwards would compute its pose
            // against the new parent.
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                Matrix4x4.Invert(newParent.localToWorldMatrix, out var inv);
                _localPosition = Vector3.Transform(wp, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // A world scale of 2 under a parent of world scale 4 becomes a local scale of 0.5.
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent removes the child from this list; going forwards
        // would skip every other child.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// True for the transform itself as well, since the climb starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? EngineRuntime.Current.Objects.RootIndexOf(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            EngineRuntime.Current.Objects.SetRootIndex(this, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The clamp uses the count after removal, so the index means the final place: in A, B, C,
        // moving A to 2 gives B, C, A. Int.MaxValue clamps to the end, which SetAsLastSibling
        // relies on.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by a "a/b/c" path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.gameObject.name == part)
                {
                    // The first child of that name wins and there is no backtracking: if its
                    // subtree lacks the rest of the path, a later sibling with the same name is
                    // not tried.
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Ancestor names joined by "/", root first.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t is not null; t = t._parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>This transform and all its descendants, depth first in child order.</summary>
    public IEnumerable<Transform> EnumerateHierarchy()
    {
        yield return this;
        // Indexing rather than foreach lets the child list change during the walk without an
        // exception, though removing a child shifts later ones down and may skip one.
        for (int i = 0; i < _children.Count; i++)
        {
            foreach (var t in _children[i].EnumerateHierarchy()) yield return t;
        }
    }

    /// <summary>
    /// Lets foreach run over the direct children without allocating an enumerator. Changing the
    /// list during such a loop, for instance by reparenting a child, makes the next step throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    private void MarkDirty()
    {
        hasChanged = true;
        // An already dirty transform has only dirty descendants, so repeated writes stop here
        // instead of walking the subtree again.
        if (_dirty) return;
        _dirty = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        hasChanged = true;
        if (_dirty) return;
        _dirty = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix acts first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent must be clean before its fields are read directly below. This also keeps
            // the rule that a clean transform has clean ancestors, on which the early exit in
            // MarkDirty depends.
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            // The fourth row holds the translation. With an unrotated parent at (10,0,0) and scale
            // 2, a local position of (1,0,0) gives (12,0,0).
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }
}
