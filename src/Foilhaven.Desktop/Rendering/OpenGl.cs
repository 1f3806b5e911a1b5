using System.Runtime.InteropServices;

namespace Foilhaven.Desktop.Rendering;

/// <summary>The one thing the window library does not tell: whether the last drawing calls failed.</summary>
internal static class OpenGl
{
    private const uint NoErrorCode = 0;

    /// <summary>Whether the errors of the drawing calls can be read on this system.</summary>
    public static bool CanCheck { get; } = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { ClearErrors(); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static void ClearErrors()
    {
        for (int i = 0; i < 16 && glGetError() != NoErrorCode; i++) { }
    }

    /// <summary>True when no drawing call failed since the errors were last cleared.</summary>
    public static bool NoError()
    {
        bool ok = glGetError() == NoErrorCode;
        ClearErrors();
        return ok;
    }

    [DllImport("libGL.so.1")]
    private static extern uint glGetError();
}
