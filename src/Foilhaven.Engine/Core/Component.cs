using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Foilhaven.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in the order the scene runs it:
///   OnCreated      once, while the object is made or copied (before the copy returns),
///                  or, for a loaded scene, after every object of the scene exists;
///   OnEnable       when the component becomes live (enabled and its object active in the hierarchy);
///   OnFirstFrame   once, just before the component's first OnUpdate;
///   OnPhysicsStep, OnTriggerEnter/Exit, OnPressStart/End, OnUpdate, OnLateUpdate: see Scene.Update;
///   OnDisable      when it stops being live (deactivated, disabled or destroyed);
///   OnAppPaused    when the application is paused or resumed;
///   OnLanguageChanged  when the player's language changes, on every component, shown or hidden.
/// Only overridden callbacks cost anything per frame.
/// </summary>
public abstract class Component
{
    internal GameObject gameObject = null!;
    private bool enabled = true;

    // Engine bookkeeping, never copied into template copies.
    internal bool createdCalled;
    internal bool liveState;
    internal bool firstFrameDone;

    public GameObject GameObject => gameObject;
    public Scene Scene => gameObject.Scene;
    public GameTime Time => Scene.Time;
    public GameRandom Random => Scene.Random;
    public InputState Input => Scene.Input;
    /// <summary>The scene's log; each line carries the part of the game this component belongs to.</summary>
    public ILog Log => log ??= new SourceLog(Scene.Log, LogSource);
    private SourceLog? log;

    /// <summary>The name the log gives this component's lines: by default the part of the game its namespace names.</summary>
    protected virtual string LogSource => SourceLog.SourceOf(GetType());
    public Texts Texts => Scene.Texts;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!gameObject.IsTemplate) Scene.RefreshLive(this);
        }
    }

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsLive => enabled && gameObject.IsLive;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnPressStart() { }
    protected internal virtual void OnPressEnd() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnAppPaused(bool paused) { }
    protected internal virtual void OnLanguageChanged() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(GameObject template, GameObject? parent = null) => Scene.Instantiate(template, parent);

    public void Destroy(GameObject obj) => Scene.Destroy(obj);

    /// <summary>Starts a routine method of this component by its name.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        if (m.Invoke(this, null) is not IEnumerator routine)
            throw new InvalidOperationException($"{GetType().Name}.{methodName} is not a routine");
        return Scene.Routines.Start(this, methodName, routine);
    }

    public Routine StartRoutine(IEnumerator routine, string name = "") => Scene.Routines.Start(this, name, routine);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);
}

/// <summary>Which callbacks a component type overrides, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> cache = new();
    public bool HasUpdate, HasLateUpdate, HasPhysicsStep, HandlesPress;

    public static ComponentTypeInfo Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo
            {
                HasUpdate = Overrides(t, nameof(Component.OnUpdate)),
                HasLateUpdate = Overrides(t, nameof(Component.OnLateUpdate)),
                HasPhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep)),
                HandlesPress = Overrides(t, nameof(Component.OnPressStart)) || Overrides(t, nameof(Component.OnPressEnd)),
            };
            cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
