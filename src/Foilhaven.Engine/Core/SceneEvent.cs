using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Foilhaven.Engine;

/// <summary>
/// A list of calls set up by the scene's builder: each names a public operation of a component and the
/// one argument it is given (or none). The operation is looked up when the call is added, so a wrong
/// name stops the scene's build instead of failing silently later.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<SceneCall> calls = new();

    public IReadOnlyList<SceneCall> Calls => calls;

    /// <summary>Adds a call of target.operation(argument); argument null calls an operation without one.</summary>
    public SceneEvent Add(Component target, string operation, object? argument = null)
    {
        calls.Add(SceneCall.Make(target, operation, argument));
        return this;
    }

    public void Invoke()
    {
        foreach (var c in calls.ToArray()) c.Invoke();
    }
}

public sealed class SceneCall
{
    private readonly MethodInfo method;

    private SceneCall(Component target, string operation, object? argument, MethodInfo method)
    {
        Target = target; Operation = operation; Argument = argument; this.method = method;
    }

    public Component Target { get; }
    public string Operation { get; }
    public object? Argument { get; }

    internal static SceneCall Make(Component target, string operation, object? argument)
    {
        var want = argument == null ? Type.EmptyTypes : new[] { argument.GetType() };
        var m = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, want)
            ?? throw new InvalidOperationException(
                $"{target.GetType().Name} has no public operation {operation}({(argument == null ? "" : argument.GetType().Name)}) for a scene event");
        return new SceneCall(target, operation, argument, m);
    }

    public void Invoke()
    {
        // A target destroyed since the scene was built is skipped, as a missing listener would be.
        if (Target.GameObject.IsDestroyed) return;
        try { method.Invoke(Target, Argument == null ? null : new[] { Argument }); }
        catch (TargetInvocationException e) when (e.InnerException != null) { ExceptionDispatchInfo.Capture(e.InnerException).Throw(); }
    }

    public override string ToString() => $"{Target.GetType().Name}.{Operation}({Argument})";
}
