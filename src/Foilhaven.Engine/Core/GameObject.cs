/*
 * Keeps a tree in which an object stores its local transform and own active flag, while world pose
 * and activity in the hierarchy are worked out through the parents at each read, so a moved
 * ancestor leaves no cached value stale. A child's parent field and that parent's children list
 * describe one link and must change together. SetParent, SetActive and the AddComponent methods
 * change the state first and then notify the Scene; activity and component notices are skipped for
 * templates. The Raw methods change the same state without any notice, leaving the rest to their
 * caller.
 */
using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a place in the hierarchy, a transform and components.
/// Axes: +X right, +Y up, +Z forward (an object looks along its own +Z).
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    private GameObject? parent;
    private bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; }
    /// <summary>Templates are never live: no callbacks, no physics, no drawing. Copies of them are.</summary>
    public bool IsTemplate { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    internal int Id { get; }
    /// <summary>
    /// Shared by all scenes, so ids differ between them too; the atomic increment keeps them
    /// distinct when objects are made on several threads. The first id is 1.
    /// </summary>
    private static int nextId;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    internal GameObject(Scene scene, string name, bool template)
    {
        Scene = scene;
        Name = name;
        IsTemplate = template;
        Id = Interlocked.Increment(ref nextId);
    }

    public GameObject? Parent => parent;
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// One inactive ancestor is enough to make this false, whatever the object's own flag says.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && (parent == null || parent.ActiveInHierarchy);
    /// <summary>True when the object takes part in the running game.</summary>
    public bool IsLive => !IsTemplate && !IsDestroyed && ActiveInHierarchy;

    public override string ToString() => Name;

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(GameObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // A cycle would make the parent walks, such as WorldMatrix and ActiveInHierarchy, recurse
        // without end, so it is refused before anything changes.
        if (newParent != null && (newParent == this || newParent.IsDescendantOf(this)))
            throw new InvalidOperationException($"cannot put '{Name}' under its own descendant '{newParent.Name}'");
        bool wasActive = ActiveInHierarchy;
        // World values are read while the old parent is still linked, since the getters go through
        // it; after the relink they would give a different pose.
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this); else Scene.AddRoot(this);
        if (keepWorld)
        {
            // These setters convert through the new parent, so they must run after parent is
            // assigned. With keepWorld false the local values stay and the object jumps along with
            // its new parent.
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes local 0.5. On an axis where the
            // parent's scale is nearly zero, Div returns the world scale itself instead of
            // dividing.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Moving an active object under an inactive parent changes its activity although its own
        // flag stays true, so the states before and after are compared.
        if (!IsTemplate && wasActive != ActiveInHierarchy) Scene.OnActiveChanged(this, ActiveInHierarchy);
        if (!IsTemplate && parent != null && parent.IsTemplate == false) Scene.RegisterTreeIfNeeded(this);
        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    public bool IsDescendantOf(GameObject other)
    {
        for (var p = parent; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Does not unlink the child from an earlier parent, so it must have none.
    /// </summary>
    internal void AddChildRaw(GameObject child) { child.parent = this; children.Add(child); }

    internal void DetachRaw() { parent?.children.Remove(this); parent = null; }

    /// <summary>The direct child with this name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first, self first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        // The list is a snapshot: callers may add, move or remove objects while going through it.
        var list = new List<GameObject>();
        CollectInto(list);
        return list;
    }

    /// <summary>Appends this object and its descendants, depth-first, self first.</summary>
    public void CollectInto(List<GameObject> list)
    {
        list.Add(this);
        for (int i = 0; i < children.Count; i++) children[i].CollectInto(list);
    }

    internal void SetActiveRaw(bool value) => activeSelf = value;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        // Under an inactive parent only the flag changes, and the Scene hears nothing until the
        // object's activity in the hierarchy differs.
        if (!IsTemplate && was != ActiveInHierarchy) Scene.OnActiveChanged(this, ActiveInHierarchy);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor runs before gameObject is set, so a component cannot reach its Scene
        // there; OnCreated is the place for that.
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        // The owner is set before the Scene is told, because the component's own Scene property
        // reads through it.
        c.gameObject = this;
        components.Add(c);
        if (!IsTemplate) Scene.OnComponentAdded(c);
    }

    internal void AddComponentRaw(Component c) { c.gameObject = this; components.Add(c); }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Runs lazily over the live list, so adding or removing a component on this object during
        // the loop makes the enumeration throw.
        foreach (var c in components) if (c is T t) yield return t;
    }

    /// <summary>The first T on this object or a descendant, depth-first, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            // Tests activity, not IsLive, so templates can be searched too.
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var t = o.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    public bool HasPressHandler => components.Any(c => ComponentTypeInfo.Of(c.GetType()).HandlesPress);

    // ---------------------------------------------------------------- transform

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the leftmost matrix applies first:
    /// own scale, rotation and translation, then the parent's.
    /// </summary>
    public Matrix4x4 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : Vector3.Transform(LocalPosition, parent.WorldMatrix);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right operand applies first, hence the local turn before the
        // parent's. Normalizing keeps rounding errors from building up along the chain.
        get => parent == null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotations between levels, so under a turned,
    /// unevenly scaled parent it only approximates what WorldMatrix does.
    /// </summary>
    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

    /// <summary>
    /// The Engine prefix is needed because plain Rotation means the property here.
    /// </summary>
    public Vector3 EulerAngles { set => Rotation = Engine.Rotation.Euler(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Moves along the object's own axes (Self) or the world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Only rotation is applied to a Self delta, so its length is in world units whatever the
        // object's scale.
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Turns by Euler degrees about the object's own axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Engine.Rotation.Euler(eulerDegrees);
        // The turn goes on the right to apply in the object's own axes, and on the left for the
        // world axes.
        if (space == Space.Self) LocalRotation = Quaternion.Normalize(LocalRotation * q);
        else Rotation = Quaternion.Normalize(q * Rotation);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Leaves out position and scale, so the length is kept, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
}
