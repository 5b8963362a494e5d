using System.Numerics;

namespace Tolvane.Engine.Scene;

/// <summary>
/// Position, z-rotation (degrees, counter-clockwise) and scale of a scene object, relative to its parent.
/// World values are composed through the parent chain on demand and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private float worldRotation;
    private bool worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    /// <summary>Whether the object carries a <see cref="UI.UiRect"/>.</summary>
    internal bool IsUiElement { get; set; }

    /// <summary>
    /// Whether this object or one below it carries (or once carried) a UI component. Only a change to such an
    /// object can change what the UI lays out; the pieces of the world come and go without a new layout.
    /// Kept true upwards: every ancestor of an object that holds UI holds UI too.
    /// </summary>
    internal bool HoldsUi { get; private set; }

    internal void MarkHoldsUi()
    {
        for (var t = this; t != null && !t.HoldsUi; t = t.Parent) t.HoldsUi = true;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            // A UI element's scale is a layout input; other objects' scales are not.
            if (IsUiElement && value != localScale) GameObject.Engine.Ui.Invalidate(this);
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(worldMatrix.Translation, worldZ);
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, as the product of the local scales up the chain (rotation is not taken into account).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix for x and y.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), worldMatrix);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!Matrix3x2.Invert(worldMatrix, out var inverse)) return Vector3.Zero;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p, world.Z - worldZ);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root when null).
    /// With <paramref name="keepWorldPosition"/> the world position stays where it was.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");
        if (parent != null && parent.GameObject.Engine != GameObject.Engine)
            throw new InvalidOperationException("Cannot parent an object under an object of another engine.");

        var world = keepWorldPosition ? Position : default;
        var worldRot = keepWorldPosition ? Rotation : 0;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.Engine.Scene.StructureChanged();
        if (HoldsUi)
        {
            parent?.MarkHoldsUi();
            GameObject.Engine.Ui.Invalidate();
        }
        GameObject.OnParentChanged(wasActive);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }
        else MarkDirty();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Engine.Scene.RootIndexOf(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
        GameObject.Engine.Scene.StructureChanged();
        if (HoldsUi) GameObject.Engine.Ui.Invalidate();
    }

    /// <summary>
    /// Finds a descendant by a slash-separated path of child names ("Image/Boosters/Boost1").
    /// Inactive children are found too. Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var span = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (span.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
            start = end + 1;
            if (end == path.Length) break;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    internal List<Transform> Children => children;

    /// <summary>The first of the registered colliders on this object, told when the transform changes.</summary>
    internal Physics.Collider2D? FirstCollider { get; set; }

    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        if (FirstCollider != null) Physics.Physics2D.Moved(FirstCollider);
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (Parent == null)
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
            worldRotation = localRotation;
        }
        else
        {
            Parent.Refresh();
            worldMatrix = local * Parent.worldMatrix;
            worldZ = Parent.worldZ + localPosition.Z;
            worldRotation = Parent.worldRotation + localRotation;
        }
        worldDirty = false;
    }
}
