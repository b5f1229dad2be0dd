/*
 * Stores only local position, rotation and scale plus the parent and child links, and works out
 * world values by recursing up to the root, so nothing cached can go stale but each read costs
 * more with depth. World setters convert into the parent's space and end in the local setters,
 * which bump Version. SetParent keeps the parent field, the child lists and Runtime's root list in
 * step, then reports any change of active state to Runtime, which calls back into components.
 * Destruction enters through RemoveChildEntry instead, called by Runtime.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place in
/// the hierarchy. World values are derived from the parent chain on every read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> m_Children = new();
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get; private set; }
    /// <summary>
    /// A live view, not a copy: reparenting or destroying a child while enumerating it breaks the
    /// loop, so take a copy first, as DetachChildren does.
    /// </summary>
    public IReadOnlyList<Transform> Children => m_Children;
    public int childCount => m_Children.Count;

    /// <summary>Raised (with no allocation) whenever this transform's local values or parent change.</summary>
    public int Version { get; private set; }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>
    /// These three setters count changes to this node alone. Moving an ancestor alters the world
    /// pose but not this Version, so a cache of world values must watch the ancestors too.
    /// </summary>
    public Vector3 localPosition { get => m_LocalPosition; set { m_LocalPosition = value; Version++; } }
    public Quaternion localRotation { get => m_LocalRotation; set { m_LocalRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 localScale { get => m_LocalScale; set { m_LocalScale = value; Version++; } }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(m_LocalRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 position
    {
        get => parent is null ? m_LocalPosition : parent.TransformPoint(m_LocalPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Quaternion products apply the right-hand factor first, so the local turn comes before
        // the parent's; the matrix product in localToWorldMatrix runs the other way round.
        get => parent is null ? m_LocalRotation : Quaternion.Normalize(parent.rotation * m_LocalRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation between levels. Under a parent scaled (2,1,1),
    /// a child turned 90° about Z still reports 2 on X, though its X axis has world length 1.
    /// </summary>
    public Vector3 lossyScale => parent is null ? m_LocalScale : parent.lossyScale * m_LocalScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (v' = v × M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation)
                              * Matrix4x4.CreateTranslation(m_LocalPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves no inverse, and the result is then the identity.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p)
    {
        // Scale, then rotate, then move, one level at a time up to the root. With scale 2 and
        // position (10,0,0), the point (1,0,0) becomes (12,0,0).
        Vector3 w = Vector3.Transform(p * m_LocalScale, m_LocalRotation) + m_LocalPosition;
        return parent is null ? w : parent.TransformPoint(w);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the outermost level first, then this one in reverse order: (12 - 10) / 2 gives
        // back 1.
        Vector3 local = parent is null ? p : parent.InverseTransformPoint(p);
        return DivideScale(Vector3.Transform(local - m_LocalPosition, Quaternion.Inverse(m_LocalRotation)), m_LocalScale);
    }

    /// <summary>
    /// Rotation only, so length is kept; TransformVector also applies scale, and neither adds
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v)
    {
        Vector3 w = Vector3.Transform(v * m_LocalScale, m_LocalRotation);
        return parent is null ? w : parent.TransformVector(w);
    }

    /// <summary>
    /// The delta is turned but not scaled, so it is a world distance even on a scaled object.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles, in local space by default (as a child rotation) or in world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Rotations.Euler(eulerDegrees);
        // On the left, q acts after the current rotation and so about world axes; on the right it
        // acts first, about the object's own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = m_LocalRotation * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns the object about a world axis through a world point; both position and rotation change.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        // Within a millionth of a unit there is no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Also leaves sibling order and Version alone, and passing null for a parentless object
        // does not register it as a root.
        if (newParent == parent) return;
        // Starts at newParent itself, so self-parenting is refused too; a cycle would make every
        // walk up the parents endless.
        for (Transform? t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        // Read everything before the links change, since these values depend on the old parent
        // chain.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        if (parent is null) Runtime.UnregisterRoot(gameObject);
        else parent.m_Children.Remove(this);
        parent = newParent;
        if (parent is null) Runtime.RegisterRoot(gameObject);
        else parent.m_Children.Add(this);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 ps = parent?.lossyScale ?? Vector3.One;
            // World scale 4 under a parent of scale 2 gives local 2; an axis where the parent's
            // scale is 0 becomes 0.
            localScale = DivideScale(worldScale, ps);
        }
        Version++;
        bool nowActive = gameObject.activeInHierarchy;
        // Comes last because it can run Awake, OnEnable or OnDisable, which must see the finished
        // links and pose.
        if (wasActive != nowActive) Runtime.HierarchyActivationChanged(gameObject, nowActive);
    }

    public Transform GetChild(int index) => m_Children[index];

    /// <summary>Finds a descendant by name; a path "a/b" walks one level per part.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first match and never backtracks: with two children named "a", "a/b" fails
            // if only the second holds "b".
            foreach (var c in current.m_Children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        // Each child's subtree is finished before its next sibling, so a deep match can win over a
        // shallower one further along. This transform's own name is not tested.
        foreach (var c in m_Children)
        {
            if (c.name == childName) return c;
            var deeper = c.FindDeep(childName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent is null ? Runtime.RootIndex(gameObject) : parent.m_Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Roots keep their order; only parented transforms can be moved.
        if (parent is null) return;
        parent.m_Children.Remove(this);
        // The clamp uses the count after removal: of three children, index 5 becomes 2, the end of
        // the list.
        parent.m_Children.Insert(Math.Clamp(index, 0, parent.m_Children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (var c in m_Children.ToArray()) c.SetParent(null);
    }

    /// <summary>
    /// Removes the list entry only; the child's parent field and Version stay unchanged.
    /// </summary>
    internal void RemoveChildEntry(Transform child) => m_Children.Remove(child);

    private static Vector3 DivideScale(Vector3 v, Vector3 s)
        => new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
