/*
 * Maintains the parent and child links of the scene tree and converts between local and world
 * space. Local position, rotation and scale hold the state; the world setters convert their value
 * through the parent and pass it to the local setters, which call MarkDirty. MarkDirty walks down
 * the subtree, while matrix reads climb through the parents and refill stale caches on the way
 * back. SetParent moves a transform between a parent's child list and the scene's root list,
 * optionally re-expressing the local values so the world pose holds. Creation and destruction have
 * narrower internal methods that change the links alone.
 */
using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World matrices are cached and
/// recomputed lazily after a change anywhere up the chain. Matrices use System.Numerics' row-vector convention:
/// a point maps as <c>Vector3.Transform(p, LocalToWorldMatrix)</c>.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty = true;
    /// <summary>
    /// Separate from _dirty because reading LocalToWorldMatrix clears that flag without computing
    /// the inverse; this one still records that the inverse is stale.
    /// </summary>
    private bool _inverseDirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement cheaply.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Keeps the rotation at unit length, so repeated composition does not let rounding
            // errors build up into it.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            // With row vectors the translation sits in the fourth row, not the fourth column.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // The world point is mapped into the parent's space. Under an unrotated parent at (10, 0,
        // 0) with scale 2, setting (14, 0, 0) stores a local position of (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter undoes this by appending the inverse of the parent's rotation.
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World scale, ignoring any skew introduced by rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// Row vectors make the product read left to right: scale, then rotate, then translate. Another
    /// order would scale or rotate the offset itself.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _localToWorld = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_inverseDirty || _dirty)
            {
                var m = LocalToWorldMatrix;
                // A matrix that cannot be inverted, such as one with a zero scale on an axis,
                // yields identity, so InverseTransformPoint then returns the world point
                // unchanged.
                _worldToLocal = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so the vector keeps its length whatever the scale; TransformVector
    /// includes the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns the transform so its forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp) => Rotation = Mathx.LookRotation(worldTarget - Position, worldUp);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        // The walk starts at the new parent itself, so parenting a transform to itself is rejected
        // too. It runs before anything changes, so a throw leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent {Name} under its own descendant.");
        }

        // The world pose must be captured before the links change, because all three getters go
        // through the current parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent is null)
            GameObject.Scene?.RemoveRoot(GameObject);
        else
            _parent._children.Remove(this);

        _parent = parent;
        if (parent is null)
            (GameObject.Scene ?? World.Current.ActiveScene).AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        // Without worldPositionStays the local values are kept, so the object takes up the same
        // offset relative to its new parent and may jump in the world.
        if (worldPositionStays)
        {
            _localRotation = parent is null ? worldRot : Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation));
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 2 under a parent of scale 4
            // gives local 0.5, and 0.5 * 4 is 2 again.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            MarkDirty();
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        // Covers the position, which was written straight to its field after the previous
        // MarkDirty, and the case where the local values were kept. It precedes the parent hooks
        // so that they read fresh matrices.
        MarkDirty();
        GameObject.OnParentChanged();
        OnParentChanged();
    }

    /// <summary>
    /// A root takes its index from the scene's root list, where -1 means it is not listed; with
    /// neither parent nor scene the result is 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    /// <summary>
    /// Does nothing for a root. The index counts positions after removal: moving A to 2 in A, B, C
    /// leaves B, C, then inserts at the end. Clamping lets SetAsLastSibling pass int.MaxValue.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null)
            return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Title".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    // The first child with a matching name is final for its level. If two children
                    // are named "A" and only the second holds "B", "A/B" returns null.
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for the first with the given name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
                return c;
            var deeper = c.FindDeep(name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, since the walk begins here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>Hook for derived transforms (layout rectangles) that depend on their parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Hook for derived transforms told that this transform or an ancestor moved.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Sets both ends of the link but, unlike SetParent, neither checks for cycles, touches the
    /// scene's root list, preserves the world pose nor calls OnParentChanged.
    /// </summary>
    internal void SetParentOnCreate(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Clears just this end of the link; DetachChildForDestroy removes the entry in the parent's
    /// list. Neither marks anything dirty.
    /// </summary>
    internal void ClearParentForDestroy() => _parent = null;

    /// <summary>
    /// Does not stop at a transform that is already dirty, because Version and OnTransformChanged
    /// must report each change, even when no matrix was read in between. Flags are set before the
    /// hook runs, so an override that reads a matrix gets the new one.
    /// </summary>
    private void MarkDirty()
    {
        _dirty = true;
        _inverseDirty = true;
        Version++;
        OnTransformChanged();
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept instead of producing
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
