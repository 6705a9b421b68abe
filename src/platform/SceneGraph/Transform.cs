/*
 * Keeps a tree of local placements and derives world matrices from it on demand. Setters change
 * the local fields and end in MarkDirty, which flags this transform and its whole subtree, raises
 * Version and calls the change listeners. The next matrix read climbs the parents, recomputes the
 * flagged levels and caches the result. A transform sits either in its parent's child list or,
 * without a parent, among the roots its scene keeps, and SetParent moves it between the two.
 */
using System.Numerics;

namespace Tintwell.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place
/// among its siblings. World placement is computed lazily and cached until something above changes.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// A clean flag here relies on clean ancestors: MarkDirty pushes the flag down to all
    /// descendants, so a reader checks only its own flag.
    /// </summary>
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private List<Component>? changeListeners;

    protected internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Grows whenever this transform's world placement changes; cheap to compare.</summary>
    public int Version { get; private set; }

    /// <summary>Enabled renderers on this object: while there are any, a move counts as a change of what the world shows.</summary>
    internal int DrawnBy { get; set; }

    public Transform Root => Parent == null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // An equal value leaves the caches, Version and listeners untouched, so rewriting the
            // same position each frame costs nothing further down the tree.
            if (localPosition == value) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalizing before the comparison lets a scaled copy of the same quaternion usually
            // count as unchanged, and keeps scale out of the rotation matrix.
            value = Quaternion.Normalize(value);
            if (localRotation == value) return;
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about the z axis in degrees, the only rotation a 2D picture needs.</summary>
    public float LocalRotationZ
    {
        get
        {
            // Atan2 yields -180 to 180, so an angle may read back differently from how it was set:
            // 270 gives z = 0.707 and w = -0.707, hence siny = -1 and cosy = 0, which reads as
            // about -90.
            var q = localRotation;
            var siny = 2f * (q.W * q.Z + q.X * q.Y);
            var cosy = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            return MathF.Atan2(siny, cosy) * (180f / MathF.PI);
        }
        // Replaces the whole rotation, so any tilt about x or y is lost.
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost factor applies first. With scale 2,
    /// a 90 degree turn about z and position (5, 0, 0), the point (1, 0, 0) goes to (2, 0, 0), (0,
    /// 2, 0) and finally (5, 2, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                worldDirty = false;
                // The inverse belongs to the matrix just replaced, so it is recomputed when next
                // asked for.
                inverseDirty = true;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Must come before the inverseDirty check, because this read can itself set that flag.
            var m = LocalToWorldMatrix;
            if (inverseDirty)
            {
                // A matrix without an inverse, such as one with a zero scale, yields identity, and
                // InverseTransformPoint then returns its input unchanged.
                worldToLocal = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Converts the world point into the parent's space: under a parent at (10, 0, 0) with
        // scale 2, setting (14, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(localRotation * Parent.Rotation);
        set => LocalRotation = Parent == null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    /// <summary>World scale, assuming no skew (true for everything the game builds).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    public Vector2 TransformPoint(Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), LocalToWorldMatrix);
        return new Vector2(v.X, v.Y);
    }

    public Vector2 InverseTransformPoint(Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), WorldToLocalMatrix);
        return new Vector2(v.X, v.Y);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A descendant by a path of child names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Empty segments are dropped, so "a//b" equals "a/b" and an empty path returns this
        // transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                // The first sibling with the name wins and the search does not go back: if it
                // lacks the next segment, a later sibling of the same name is not tried.
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // reject parenting an object to itself.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the object keeps its world placement, else its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Transform.SetParent: '{parent.SceneObject.Name}' is inside '{SceneObject.Name}'");

        Matrix4x4 world = default;
        // Read before anything moves, since the matrix must still be built from the old parent.
        // The activity captured below has to precede the move for the same reason.
        if (worldPositionStays) world = LocalToWorldMatrix;

        var wasActive = SceneObject.ActiveInHierarchy;
        DetachFromCurrentParent();
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene, asRoot: false);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            // Solves local * parentWorld = world for local. The results go straight into the
            // fields, not the properties, so that dependents are notified once, by the MarkDirty
            // below.
            var local = parent == null ? world : world * parent.WorldToLocalMatrix;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                localScale = s;
                localRotation = Quaternion.Normalize(r);
                localPosition = t;
            }
            else
            {
                // A matrix that can't be split into scale, rotation and translation, for example a
                // skewed one, keeps only its position; rotation and scale stay at their old local
                // values.
                localPosition = local.Translation;
            }
        }
        OnParentChanged();
        // Needed even when the local values are unchanged, because the new parent alone alters the
        // world matrix.
        MarkDirty();
        parent?.SiblingOrderChanged();
        SceneObject.HierarchyActivityMayHaveChanged(wasActive);
        OnParentChangedRecursive();
    }

    public int GetSiblingIndex() => Parent != null ? Parent.children.IndexOf(this) : SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            // The index counts positions after the removal: moving A to 1 in [A, B, C] gives [B,
            // A, C]. Clamping lets int.MaxValue mean the end.
            Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        }
        else
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
        }
        SiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Iterates a copy because each SetParent removes an entry from the list. The children keep
        // their world placement.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>
    /// Leaves Parent as it was; SetParent assigns the new one right afterwards.
    /// </summary>
    internal void DetachFromCurrentParent()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.SiblingOrderChanged();
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
    }

    /// <summary>Called when the parent changed, after the local placement was settled (rectangle transforms re-anchor here).</summary>
    internal virtual void OnParentChanged()
    {
    }

    /// <summary>Called when the object became active or inactive in the hierarchy (layout groups lay out active children only).</summary>
    internal virtual void OnActiveInHierarchyChanged()
    {
    }

    /// <summary>Forgets all children at once; only for a subtree being torn down as a whole.</summary>
    internal void ClearChildren() => children.Clear();

    /// <summary>
    /// Duplicates are kept: a component added twice is called twice, and one removal drops one
    /// entry.
    /// </summary>
    internal void AddChangeListener(Component c) => (changeListeners ??= []).Add(c);

    internal void RemoveChangeListener(Component c) => changeListeners?.Remove(c);

    private void MarkDirty()
    {
        // The flags are set before the listeners run, so a listener reading this transform's
        // matrices gets fresh values.
        worldDirty = true;
        inverseDirty = true;
        Version++;
        if (DrawnBy > 0) Rendering.RenderChanges.Touch();
        // Listeners must not register or unregister on this transform during the callback, since
        // changing the list while it is enumerated throws.
        if (changeListeners != null)
            foreach (var l in changeListeners) l.OnTransformChangedInternal();
        // Descends even into children that are already dirty, because their Version and listeners
        // must register each move. The cost therefore grows with the size of the subtree.
        foreach (var c in children) c.MarkDirty();
    }

    private void OnParentChangedRecursive()
    {
        foreach (var comp in SceneObject.ComponentList) comp.OnTransformParentChangedInternal();
        foreach (var c in children) c.OnParentChangedRecursive();
    }

    private void SiblingOrderChanged()
    {
        foreach (var comp in SceneObject.ComponentList) comp.OnChildrenOrderChangedInternal();
    }
}
