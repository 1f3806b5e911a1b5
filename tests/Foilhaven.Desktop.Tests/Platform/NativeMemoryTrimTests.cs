using Foilhaven.Desktop.Platform;

namespace Foilhaven.Desktop.Tests.Platform;

public class NativeMemoryTrimTests
{
    [Fact]
    public void On_linux_the_allocators_trim_is_found_so_a_long_session_gives_freed_memory_back()
    {
        // A wrong library or entry name would turn the trim off without a word.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeMemoryTrim.TryTrim());
        using var trim = NativeMemoryTrim.Start();
    }
}
