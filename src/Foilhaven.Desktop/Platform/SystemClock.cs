using System.Diagnostics;
using Foilhaven.Engine;

namespace Foilhaven.Desktop.Platform;

/// <summary>The machine's real clock: what the game's scene reads when it is not scripted.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
    public void Sleep(int milliseconds) { if (milliseconds > 0) Thread.Sleep(milliseconds); }
}
