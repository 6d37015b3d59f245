using System.Numerics;

namespace MazeAscent.Platform.Core;

/// <summary>
/// Position, rotation (z degrees) and scale of a scene object, relative to its parent.
/// World values are computed from the chain of parents on demand; rotations are read back
/// normalised to [0, 360). The z coordinate is carried along (the camera stands at z = -10) but
/// takes no part in rotation or scale.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    /// <summary>Bumped on every change to this transform or any ancestor's; lets caches notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped as <see cref="Version"/> is, except when this transform only turned: its world
    /// position and scale, its parents and their places are then as they were (its children's
    /// places did change, and theirs is bumped).
    /// </summary>
    internal int PlaceVersion { get; private set; }

    /// <summary>Bumped when this transform's own values or its parent change, not when an ancestor moves.</summary>
    internal int LocalVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    /// <summary>Local rotation in degrees, normalised on read.</summary>
    public float LocalRotation
    {
        get => Angles.Normalize(localRotation);
        set { localRotation = value; Touch(turnOnly: true); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>World rotation in degrees, normalised to [0, 360).</summary>
    public float Rotation
    {
        get => Angles.Normalize(RawWorldRotation);
        set { localRotation = Parent is null ? value : value - Parent.RawWorldRotation; Touch(turnOnly: true); }
    }

    internal float RawWorldRotation => Parent is null ? localRotation : Parent.RawWorldRotation + localRotation;

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            var p = Parent.TransformPoint(new Vector2(localPosition.X, localPosition.Y));
            return new Vector3(p.X, p.Y, Parent.Position.Z + localPosition.Z);
        }
        set
        {
            if (Parent is null) { localPosition = value; Touch(); return; }
            var l = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(l.X, l.Y, value.Z - Parent.Position.Z);
            Touch();
        }
    }

    /// <summary>World position in the screen plane.</summary>
    public Vector2 Position2 => ToVec2(Position);

    /// <summary>The product of the local scales up the chain (signs included).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            return Parent is null ? s : s * Parent.LossyScale;
        }
    }

    /// <summary>This object's own up axis in the world.</summary>
    public Vector2 Up => Angles.Up(RawWorldRotation);
    public Vector2 Right => Angles.Rotate(Vector2.UnitX, RawWorldRotation);

    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = local * new Vector2(localScale.X, localScale.Y);
        var p = Angles.Rotate(scaled, localRotation) + new Vector2(localPosition.X, localPosition.Y);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p -= new Vector2(localPosition.X, localPosition.Y);
        p = Angles.Rotate(p, -localRotation);
        return new Vector2(localScale.X == 0 ? 0 : p.X / localScale.X, localScale.Y == 0 ? 0 : p.Y / localScale.Y);
    }

    /// <summary>Re-parents, keeping the world position and rotation when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' can't become a child of its own descendant");
        var worldPos = Position;
        var worldRot = RawWorldRotation;
        Parent?.LoseChild(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            parent.Object.StructureChanged();
        }
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        Object.OnParentChanged();
        Touch();
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.Object.Name == name) return c;
        return null;
    }

    private void Touch(bool turnOnly = false)
    {
        LocalVersion++;
        Moved(turnOnly);
    }

    private void Moved(bool turnOnly = false)
    {
        Version++;
        if (!turnOnly) PlaceVersion++;
        // Physics syncs only the shapes whose objects moved, so it must hear of every move.
        if (Object.ColliderCount > 0) Object.Scene?.Physics.ObjectMoved(Object);
        for (var i = 0; i < children.Count; i++) children[i].Moved();
    }

    internal void DetachChild(Transform child) => LoseChild(child);

    private void LoseChild(Transform child)
    {
        children.Remove(child);
        Object.StructureChanged();
    }

    /// <summary>The list of children itself, for a kept scene to tell it apart.</summary>
    internal List<Transform> ChildList => children;

    /// <summary>Leaves the parent without any of the bookkeeping of a move (the object is being put away).</summary>
    internal void DropParent()
    {
        Parent?.LoseChild(this);
        Parent = null;
    }

    public static Vector2 ToVec2(Vector3 v) => new(v.X, v.Y);
}
