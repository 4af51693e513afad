namespace Greyzone.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches (colliders, renderers) know when to refresh.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => Children.Count;
    public Transform GetChild(int index) => Children[index];
    public IReadOnlyList<Transform> children => Children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            MainThreadCheck.Change(gameObject.World, "transform moved");
            // A NaN or infinite position (a broken save file, a division by zero upstream) would poison every
            // child, collider and renderer below this one; keep the last good value instead.
            if (!IsFinite(value)) { Reject("position", value.ToString()); return; }
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            MainThreadCheck.Change(gameObject.World, "transform moved");
            // A zero or non-finite quaternion has no rotation to normalise to: it would come out as NaN.
            float sq = value.LengthSquared();
            if (!float.IsFinite(sq) || sq < 1e-12f) { Reject("rotation", value.ToString()); return; }
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            MainThreadCheck.Change(gameObject.World, "transform moved");
            if (!IsFinite(value)) { Reject("scale", value.ToString()); return; }
            _localScale = value;
            MarkDirty();
        }
    }

    private bool _rejectLogged;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // One line per transform: a bad value written every frame must not flood the log.
    private void Reject(string what, string value)
    {
        if (_rejectLogged) return;
        _rejectLogged = true;
        Log.Warning($"Ignored invalid {what} {value} for '{gameObject.name}'");
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents may add.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (Matrix4x4.Invert(localToWorldMatrix, out var inv)) return inv;
            // A flattened scale has no inverse: undo translation and rotation, and scale where it is not zero.
            var s = lossyScale;
            var safe = new Vector3(Div(1f, s.X, 0f), Div(1f, s.Y, 0f), Div(1f, s.Z, 0f));
            return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(safe);
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>
    /// A world point in this transform's local space. Worked out from position, rotation and scale rather than a
    /// matrix inverse, so a flattened scale (a UI cell with depth 0) gives 0 on that axis instead of NaN.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var local = Vector3.Transform(p - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>Direction with scale applied, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler angles in degrees, about the object's own axes unless worldSpace.</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = MathUtil.Euler(euler);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() > MathUtil.Epsilon) rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        MainThreadCheck.Change(gameObject.World, "transform re-parented");
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent != null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            Log.Error($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'");
            return;
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        _parent?.Children.Remove(this);
        _parent = newParent;
        newParent?.Children.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        gameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    private static float Div(float a, float b, float whenZero) => MathF.Abs(b) < 1e-9f ? whenZero : a / b;

    /// <summary>Whether this transform is other or lies anywhere below it (a transform counts as its own child).</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent == null ? World.Current?.RootIndexOf(gameObject) ?? 0 : _parent.Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.Children.Remove(this);
        _parent.Children.Insert(MathUtil.Clamp(index, 0, _parent.Children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Searches the whole subtree for an object of that name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in Children)
        {
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public void DetachChildren()
    {
        for (int i = Children.Count - 1; i >= 0; i--) Children[i].SetParent(null, true);
    }

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        for (int i = 0; i < Children.Count; i++) Children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
