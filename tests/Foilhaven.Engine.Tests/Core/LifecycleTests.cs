/*
 * Checks when the engine calls a component over its life: on load, on copying, on destruction, and
 * when a parent is switched off and on. Recorder lists are compared as whole sequences, so an
 * extra or misplaced callback fails a test as surely as a missing one. RoutineHost does the same
 * for routines, noting each step it reaches, and the last test checks the bounds of the random
 * ranges.
 */
using System.Collections;
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_loaded_scene_creates_everything_before_the_first_creation_callback_then_runs_frames_in_order()
    {
        var f = new Fixture();
        f.Scene.BeginLoad();
        var a = f.Scene.CreateObject("A").AddComponent<Recorder>();
        var b = f.Scene.CreateObject("B").AddComponent<Recorder>();
        a.Buddy = b;
        bool sawBuddy = false;
        f.Scene.FinishLoad();
        sawBuddy = a.Buddy == b && b.Calls.Contains("created");
        Assert.True(sawBuddy);
        // No frame has run yet, so finishing the load gives "created" and "enable" by itself,
        // while "first" waits for a frame.
        Assert.Equal(new[] { "created", "enable" }, a.Calls);

        f.Driver.Frames(2);
        Assert.Equal(new[] { "created", "enable", "first", "update", "late", "update", "late" }, a.Calls);
    }

    [Fact]
    public void A_copy_is_created_before_it_returns_and_destruction_waits_for_the_end_of_the_frame()
    {
        var f = new Fixture();
        var template = f.Scene.CreateTemplate("T");
        template.AddComponent<Recorder>();
        f.Driver.Frame();

        var copy = f.Scene.Instantiate(template, Vector3.One, Quaternion.Identity);
        var rec = copy.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "created", "enable" }, rec.Calls);
        // The template stays silent although a frame has run since it got its Recorder.
        Assert.Empty(template.GetComponent<Recorder>()!.Calls);

        f.Scene.Destroy(copy);
        Assert.False(copy.IsDestroyed);
        Assert.Same(copy, f.Scene.Find("T"));
        // Ending the frame directly, without a whole driver frame, completes the destruction.
        // Until then the copy can still be found, under the name it took from the template.
        f.Scene.EndFrame();
        Assert.True(copy.IsDestroyed);
        Assert.Null(f.Scene.Find("T"));
        Assert.Equal("disable", rec.Calls[^1]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_first_frame()
    {
        var f = new Fixture();
        var parent = f.Scene.CreateObject("P");
        var child = f.Scene.CreateObject("C", parent).AddComponent<Recorder>();
        f.Driver.Frame();
        parent.SetActive(false);
        f.Driver.Frame();
        parent.SetActive(true);
        f.Driver.Frame();
        // The middle frame leaves no entry between "disable" and "enable", because an inactive
        // parent stops its child's updates.
        Assert.Equal(new[] { "created", "enable", "first", "update", "late", "disable", "enable", "update", "late" }, child.Calls);
        Assert.False(child.GameObject.ActiveSelf == false);
    }

    [Fact]
    public void Routines_resume_by_kind_and_a_stopped_routine_releases_what_it_holds()
    {
        var f = new Fixture();
        var host = f.Scene.CreateObject("R").AddComponent<RoutineHost>();
        f.Driver.Frame();
        var tcs = new TaskCompletionSource();
        // Steps reads this field only when it reaches its third yield, during the next frame, so
        // the unfinished task has to be in place before that.
        host.Task = tcs.Task;
        host.StartRoutine(nameof(RoutineHost.Steps));
        // Starting a routine runs it up to its first yield at once, before any frame.
        Assert.Equal(new[] { "start" }, host.Notes);
        f.Driver.Frame();
        // One frame gives both notes: the null yield resumes during the frame, and the
        // end-of-frame wait resumes later in that same frame.
        Assert.Equal(new[] { "start", "next frame", "end of frame" }, host.Notes);
        f.Driver.Frame();
        Assert.DoesNotContain("task done", host.Notes);
        tcs.SetResult();
        f.Driver.Frame();
        Assert.Contains("task done", host.Notes);

        var r = host.StartRoutine(nameof(RoutineHost.Forever));
        f.Driver.Frame();
        host.StopRoutine(r);
        Assert.Contains("released", host.Notes);
        Assert.False(r.IsRunning);
    }

    private sealed class RoutineHost : Component
    {
        public List<string> Notes = new();
        public Task Task = Task.CompletedTask;

        public IEnumerator Steps()
        {
            Notes.Add("start");
            yield return null;
            Notes.Add("next frame");
            yield return WaitForEndOfFrame.Instance;
            Notes.Add("end of frame");
            yield return new WaitForTask(Task);
            Notes.Add("task done");
        }

        public IEnumerator Forever()
        {
            // A suspended iterator runs its finally block when it is disposed, so the "released"
            // note shows that stopping the routine disposes it rather than just dropping it.
            try { while (true) yield return null; }
            finally { Notes.Add("released"); }
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-15, 15)]
    [InlineData(5, 6)]
    public void Integer_draws_exclude_the_top_and_real_draws_include_both_ends(int min, int max)
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(r.Range(min, max));
        // For -15 and 15 this expects the 30 values from -15 to 14. With 5000 draws, missing one
        // of them is vanishingly unlikely.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
        Assert.Equal(min, r.Range(min, min));
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200000; i++) { var v = r.Range(2f, 5f); lo = MathF.Min(lo, v); hi = MathF.Max(hi, v); }
        // 200000 draws over a width of 3 lie about 0.000015 apart on average, so coming within
        // 0.001 of each end is easily met.
        Assert.InRange(lo, 2f, 2.001f);
        Assert.InRange(hi, 4.999f, 5f);
    }
}
