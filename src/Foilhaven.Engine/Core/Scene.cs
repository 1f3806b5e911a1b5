using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>
/// Owns the scene objects and runs the frame. One frame, in this order:
///   1. input snapshot (the host fills Input before calling Update);
///   2. physics steps at a fixed 50 Hz: OnPhysicsStep, body motion, trigger enter and exit;
///   3. press start and end on the widget or collider under the pointer;
///   4. OnFirstFrame for components that have not had their first frame;
///   5. OnUpdate;
///   6. routines resumed (plain yields, finished tasks, elapsed waits);
///   7. OnLateUpdate, then the interface layout pass;
///   --- the host draws here ---
///   8. EndFrame: end-of-frame routines (frame pacing waits here), then destructions take effect.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> live = new();
    private readonly List<Component> updaters = new(), lateUpdaters = new(), physicsSteppers = new();
    private readonly List<Component> pendingFirstFrame = new();
    private readonly List<GameObject> pendingDestroy = new();
    private bool loading;
    private float physicsAccumulator;
    private GameObject? pressTarget;
    private bool paused;

    public Scene(IClock clock, GameRandom random, ILog log, ServiceRegistry? services = null)
    {
        Time = new GameTime(clock);
        Random = random;
        Log = log;
        Services = services ?? new ServiceRegistry();
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        texts = Texts.None(log);
        texts.Changed += TellLanguageChanged;
    }

    private Texts texts;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public ILog Log { get; }
    public ServiceRegistry Services { get; }
    public RoutineRunner Routines { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public InputState Input { get; } = new();
    /// <summary>The player's language; when it changes, every component of the scene hears of it.</summary>
    public Texts Texts
    {
        get => texts;
        set
        {
            if (ReferenceEquals(texts, value)) return;
            texts.Changed -= TellLanguageChanged;
            texts = value;
            texts.Changed += TellLanguageChanged;
        }
    }
    /// <summary>One-shot sounds asked for this frame; the host plays and clears them.</summary>
    public List<AudioPlay> AudioQueue { get; } = new();
    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IReadOnlyList<GameObject> Roots => roots;
    /// <summary>The camera that draws the scene and that pointer rays start from.</summary>
    public Camera? MainCamera { get; set; }
    /// <summary>The widget or object that received the current press, if any.</summary>
    public GameObject? PressTarget => pressTarget;

    // ---------------------------------------------------------------- building

    /// <summary>While loading, creation callbacks wait until every object of the scene exists.</summary>
    public void BeginLoad() => loading = true;

    public void FinishLoad()
    {
        loading = false;
        foreach (var r in roots.ToArray()) Bring(r);
    }

    /// <summary>Runs the creation callbacks of a tree, then makes live what is active: every object exists first.</summary>
    private void Bring(GameObject root)
    {
        var comps = root.SelfAndDescendants().SelectMany(o => o.components).ToList();
        foreach (var c in comps) Create(c);
        foreach (var c in comps) RefreshLive(c);
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name, parent?.IsTemplate ?? false);
        if (parent != null) parent.AddChildRaw(o); else roots.Add(o);
        return o;
    }

    /// <summary>A template: kept out of the live scene, copied with Instantiate.</summary>
    public GameObject CreateTemplate(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name, true);
        if (parent != null) { if (!parent.IsTemplate) throw new InvalidOperationException("a template's parent must be a template"); parent.AddChildRaw(o); }
        return o;
    }

    public GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        Instantiate(template, template.Position, template.Rotation, parent, keepLocal: parent != null);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent = null) =>
        Instantiate(template, position, rotation, parent, keepLocal: false);

    private GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent, bool keepLocal)
    {
        var copy = TemplateCopier.Copy(template, this);
        if (parent != null && !parent.IsTemplate)
        {
            parent.AddChildRaw(copy);
            if (keepLocal) { copy.LocalPosition = template.LocalPosition; copy.LocalRotation = template.LocalRotation; }
            else { copy.Position = position; copy.Rotation = rotation; }
        }
        else
        {
            roots.Add(copy);
            copy.LocalPosition = position; copy.LocalRotation = rotation;
        }
        Bring(copy);
        return copy;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.PendingDestroy || obj.IsDestroyed) return;
        obj.PendingDestroy = true;
        pendingDestroy.Add(obj);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal void AddRoot(GameObject o)
    {
        if (!o.IsTemplate && !roots.Contains(o)) roots.Add(o);
    }

    // ---------------------------------------------------------------- look-ups

    public IEnumerable<GameObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public List<GameObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal IEnumerable<T> LiveComponents<T>() where T : Component
    {
        foreach (var c in live) if (c is T t && c.liveState) yield return t;
    }

    // ---------------------------------------------------------------- the frame

    public void Update()
    {
        Time.BeginFrame();

        physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (physicsAccumulator >= PhysicsWorld.FixedStep && steps < 8)
        {
            physicsAccumulator -= PhysicsWorld.FixedStep;
            steps++;
            foreach (var c in physicsSteppers.ToArray()) if (c.liveState) Safe(c, c.OnPhysicsStep);
            Physics.Step(PhysicsWorld.FixedStep);
        }
        if (steps == 8) physicsAccumulator = 0;

        DeliverPresses();

        foreach (var c in pendingFirstFrame.ToArray())
        {
            if (!c.liveState || c.firstFrameDone) continue;
            c.firstFrameDone = true;
            pendingFirstFrame.Remove(c);
            Safe(c, c.OnFirstFrame);
        }

        foreach (var c in updaters.ToArray()) if (c.liveState && c.firstFrameDone) Safe(c, c.OnUpdate);
        Routines.ResumeFrameRoutines();
        foreach (var c in lateUpdaters.ToArray()) if (c.liveState && c.firstFrameDone) Safe(c, c.OnLateUpdate);
        UI.Layout();
    }

    public void EndFrame()
    {
        Routines.ResumeEndOfFrameRoutines();
        FlushDestroyed();
    }

    /// <summary>Update and EndFrame with nothing drawn between: the headless frame.</summary>
    public void RunFrame() { Update(); EndFrame(); }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        foreach (var c in live.ToArray()) if (c.liveState) Safe(c, () => c.OnAppPaused(value));
    }

    /// <summary>Every component of the scene, shown or hidden (a hidden panel shows the new words when it opens).</summary>
    private void TellLanguageChanged()
    {
        foreach (var o in AllObjects().ToList())
            if (!o.PendingDestroy && !o.IsTemplate)
                foreach (var c in o.components.ToArray())
                    if (c.createdCalled) Safe(c, c.OnLanguageChanged);
    }

    /// <summary>A fault in one component must not take the whole game down; it is logged once per frame.</summary>
    private void Safe(Component c, Action a)
    {
        if (!CatchComponentErrors) { a(); return; }
        try { a(); }
        catch (Exception e) { Log.Info($"error in {c.GetType().Name} on '{c.GameObject.Name}': {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Tests turn this off so a fault fails the test instead of being logged.</summary>
    public bool CatchComponentErrors { get; set; } = true;

    private void DeliverPresses()
    {
        if (Input.TouchCount == 0) return;
        var t = Input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            var target = UI.HitTest(t.Position) ?? RaycastPressTarget(t.Position);
            pressTarget = target;
            if (target != null)
                foreach (var c in target.components.ToArray()) if (c.liveState) Safe(c, c.OnPressStart);
        }
        else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            var target = pressTarget;
            pressTarget = null;
            if (target != null && !target.IsDestroyed)
                foreach (var c in target.components.ToArray()) if (c.liveState) Safe(c, c.OnPressEnd);
        }
    }

    /// <summary>The collider under the pointer; the press goes to the nearest object up its chain that handles presses.</summary>
    private GameObject? RaycastPressTarget(Vector2 screen)
    {
        if (MainCamera == null || !MainCamera.IsLive) return null;
        var (o, d) = MainCamera.ScreenPointToRay(screen);
        if (!Physics.Raycast(o, d, MainCamera.FarClip, out var hit)) return null;
        for (var obj = hit.GameObject; obj != null; obj = obj.Parent)
            if (obj.HasPressHandler) return obj;
        return null;
    }

    internal void DeliverTrigger(Collider trigger, Collider other, bool enter)
    {
        foreach (var c in trigger.GameObject.components.ToArray())
            if (c.liveState) Safe(c, () => { if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other); });
        foreach (var c in other.GameObject.components.ToArray())
            if (c.liveState) Safe(c, () => { if (enter) c.OnTriggerEnter(trigger); else c.OnTriggerExit(trigger); });
    }

    // ---------------------------------------------------------------- lifecycle plumbing

    internal void OnComponentAdded(Component c)
    {
        if (loading) return;
        Create(c);
        RefreshLive(c);
    }

    private void Create(Component c)
    {
        if (c.createdCalled) return;
        c.createdCalled = true;
        live.Add(c);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updaters.Add(c);
        if (info.HasLateUpdate) lateUpdaters.Add(c);
        if (info.HasPhysicsStep) physicsSteppers.Add(c);
        Safe(c, c.OnCreated);
    }

    internal void OnActiveChanged(GameObject root, bool active)
    {
        if (loading) return;
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.components.ToArray()) RefreshLive(c);
    }

    internal void RegisterTreeIfNeeded(GameObject root)
    {
        if (!loading) Bring(root);
    }

    internal void RefreshLive(Component c)
    {
        if (loading || !c.createdCalled) return;
        bool now = c.IsLive && !c.GameObject.PendingDestroy;
        if (now == c.liveState) return;
        c.liveState = now;
        if (now)
        {
            if (!c.firstFrameDone && !pendingFirstFrame.Contains(c)) pendingFirstFrame.Add(c);
            Safe(c, c.OnEnable);
        }
        else Safe(c, c.OnDisable);
    }

    private void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch)
            {
                if (obj.IsDestroyed) continue;
                foreach (var o in obj.SelfAndDescendants().ToList())
                {
                    o.PendingDestroy = true;
                    foreach (var c in o.components.ToArray())
                    {
                        if (c.liveState) { c.liveState = false; Safe(c, c.OnDisable); }
                        Routines.StopAllOf(c);
                        live.Remove(c);
                        updaters.Remove(c); lateUpdaters.Remove(c); physicsSteppers.Remove(c);
                        pendingFirstFrame.Remove(c);
                    }
                    o.IsDestroyed = true;
                }
                if (obj.Parent != null) obj.DetachRaw(); else roots.Remove(obj);
                if (pressTarget != null && pressTarget.IsDestroyed) pressTarget = null;
            }
        }
    }
}
