/*
 * Builds the small scene that an engine test runs in and gives the test ways to fill and observe
 * it. The scene and its driver share one manual clock, so a test moves time by asking the driver
 * for frames. Box adds solid or trigger colliders, and Recorder turns the callbacks its object
 * receives into strings that a test compares in order.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Testing;

namespace Foilhaven.Engine.Tests.Core;

/// <summary>A bare scene with a camera at the origin looking along +Z.</summary>
internal sealed class Fixture
{
    public readonly ManualClock Clock = new();
    public readonly MemoryLog Log = new();
    public readonly Scene Scene;
    public readonly SceneDriver Driver;
    public readonly Camera Camera;

    public Fixture(int seed = 1)
    {
        // The default seed is fixed, so two fixtures built without arguments start their random
        // draws alike.
        Scene = new Scene(Clock, new GameRandom(seed), Log) { CatchComponentErrors = false };
        Driver = new SceneDriver(Scene, Clock);
        var cam = Scene.CreateObject("Camera");
        Camera = cam.AddComponent<Camera>();
        Scene.MainCamera = Camera;
    }

    /// <summary>
    /// Size is the full extent, not the half: a depth of 0.1 at z = 3 puts the near face at 2.95.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, GameObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }
}

/// <summary>Writes down every callback it gets, with the frame it came in.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls = new();
    public string Label = "";
    public GameObject? Target;
    public Recorder? Buddy;
    public List<GameObject> Items = new();
    [NotCopied] public int Transient = 7;

    private void Note(string what) => Calls.Add(what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnPressStart() => Note("press");
    protected internal override void OnPressEnd() => Note("release");
    /// <summary>
    /// The entry names the other side of the contact, so the volume's recorder notes "enter:Mover"
    /// while the mover's notes "enter:Volume".
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Note("enter:" + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("exit:" + other.GameObject.Name);
}
