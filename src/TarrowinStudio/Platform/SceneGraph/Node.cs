using System.Numerics;

namespace TarrowinStudio.Platform.SceneGraph;

/// <summary>
/// A scene node: name, parent, ordered children, activation, local transform and components.
/// Y up, left-handed, metres; rotations follow <see cref="Euler"/>.
/// </summary>
public sealed class Node
{
    readonly List<Node> children = new();
    readonly List<Component> components = new();
    Node? parent;
    bool activeSelf = true;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Vector3? rememberedEuler;
    Matrix4x4 worldMatrix;
    bool worldDirty = true;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    /// <summary>Set once <see cref="Scene.Destroy"/> has removed the node at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when the node is queued for destruction; it stays in the tree until the frame ends.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.parent)
                if (!n.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => activeSelf = active;

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Re-parents the node, appending it as the last child. With <paramref name="worldPositionStays"/> its world pose is kept.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var n = newParent; n != null; n = n.parent)
            if (n == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
        Matrix4x4 world = LocalToWorldMatrix;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Matrix4x4 parentWorld = newParent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            Matrix4x4.Decompose(world * inv, out var s, out var r, out var t);
            localScale = s;
            localRotation = r;
            localPosition = t;
            rememberedEuler = null;
        }
        MarkDirty();
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>A new empty child with the given name.</summary>
    public Node CreateChild(string name) => AddChild(new Node(name));

    // ---- transform -------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; rememberedEuler = null; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Local Euler angles in degrees. Reading returns the last value set here (normalised into
    /// [0, 360)) until the rotation is changed some other way, so set values round-trip exactly.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => rememberedEuler is { } e ? Euler.Normalize(e) : Euler.FromQuaternion(localRotation);
        set
        {
            localRotation = Euler.ToQuaternion(value);
            rememberedEuler = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>World matrix in row-vector form: a point p goes to <c>Vector3.Transform(p, LocalToWorldMatrix)</c>.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => parent == null ? LocalEulerAngles : Euler.FromQuaternion(Rotation);
        set
        {
            if (parent == null) LocalEulerAngles = value;
            else Rotation = Euler.ToQuaternion(value);
        }
    }

    /// <summary>World scale as the product of local scales (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    void MarkDirty()
    {
        // A dirty node's descendants are dirty too: a world matrix is only computed from a clean parent.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    // ---- components ------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("Component is already attached to a node.");
        component.Node = this;
        components.Add(component);
        return component;
    }

    public void RemoveComponent(Component component)
    {
        if (components.Remove(component)) component.OnDestroy();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) yield return t;
    }

    /// <summary>Components of this node and its descendants, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in children) child.CollectComponents(into, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- lookup ------------------------------------------------------------

    /// <summary>A descendant by slash-separated path of child names ("Root/Hips/Spine_01"), or null.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Node? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>The first node named <paramref name="name"/> in this subtree (itself included), depth first.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This node and every descendant, depth first in child order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        var stack = new Stack<Node>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.children.Count - 1; i >= 0; i--) stack.Push(n.children[i]);
        }
    }

    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public override string ToString() => Path;

    // ---- copying -------------------------------------------------------------

    /// <summary>
    /// Deep-copies a node tree with its components. References between nodes of the copied tree
    /// are pointed at the copies; references outside it are kept.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null)
    {
        var map = new Dictionary<Node, Node>();
        var copy = CopyTree(template, map);
        Node? Map(Node? n) => n != null && map.TryGetValue(n, out var m) ? m : n;
        foreach (var (original, clone) in map)
            foreach (var comp in clone.components)
                comp.RemapReferences(Map);
        copy.SetParent(parent);
        return copy;
    }

    static Node CopyTree(Node source, Dictionary<Node, Node> map)
    {
        var copy = new Node(source.Name)
        {
            activeSelf = source.activeSelf,
            localPosition = source.localPosition,
            localRotation = source.localRotation,
            localScale = source.localScale,
            rememberedEuler = source.rememberedEuler,
        };
        map[source] = copy;
        foreach (var c in source.components)
        {
            var clone = c.Clone();
            clone.Node = copy;
            copy.components.Add(clone);
        }
        foreach (var child in source.children)
        {
            var childCopy = CopyTree(child, map);
            childCopy.parent = copy;
            copy.children.Add(childCopy);
        }
        return copy;
    }

    internal void DetachAndDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        foreach (var n in SelfAndDescendants())
        {
            foreach (var c in n.components) c.OnDestroy();
            n.IsDestroyed = true;
        }
    }
}
