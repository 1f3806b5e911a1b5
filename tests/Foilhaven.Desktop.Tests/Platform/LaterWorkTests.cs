/*
 * Checks that LaterWork holds its work until the given task completes, and that the task it
 * returns carries the outcome, faults included.
 */
using Foilhaven.Desktop.Platform;

namespace Foilhaven.Desktop.Tests.Platform;

/// <summary>Side work (the shop's odds) waits for the first picture and reports how it ended.</summary>
public class LaterWorkTests
{
    [Fact]
    public async Task Work_runs_only_once_the_first_picture_is_up()
    {
        var firstPicture = new TaskCompletionSource();
        bool sawPicture = false;
        var done = new LaterWork(firstPicture.Task).Run(() => sawPicture = firstPicture.Task.IsCompleted);
        // The picture task is still open here, so finished work would mean it had not waited. The
        // flag then records what the work itself saw when it ran.
        Assert.False(done.IsCompleted);
        firstPicture.SetResult();
        await done.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(sawPicture);
    }

    [Fact]
    public async Task A_fault_in_the_work_ends_its_task_with_the_fault()
    {
        var done = new LaterWork(Task.CompletedTask).Run(() => throw new InvalidOperationException("broken design"));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => done.WaitAsync(TimeSpan.FromMinutes(1)));
        Assert.Equal("broken design", e.Message);
    }
}
