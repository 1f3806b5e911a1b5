namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// How much of a frame the main thread may spend sending painted pictures to the GPU. The cost of the
/// next one is foretold from its bytes at the rate the uploads so far have shown, and it waits for the
/// next frame when it would overrun; the first upload of a frame always goes, so every picture arrives.
/// </summary>
internal sealed class UploadBudget
{
    private double msPerMegabyte;
    private bool measured;

    public UploadBudget(double msPerFrame, double guessMsPerMegabyte)
    {
        MsPerFrame = msPerFrame;
        msPerMegabyte = guessMsPerMegabyte;
    }

    public double MsPerFrame { get; }
    public double SpentMs { get; private set; }
    public int UploadsThisFrame { get; private set; }

    public void NewFrame() { SpentMs = 0; UploadsThisFrame = 0; }

    public double Foretell(long bytes) => bytes / (1024.0 * 1024.0) * msPerMegabyte;

    public bool Allows(long bytes) => UploadsThisFrame == 0 || SpentMs + Foretell(bytes) <= MsPerFrame;

    /// <summary>Counts an upload against this frame and learns the rate from it.</summary>
    public void Spent(long bytes, double ms)
    {
        SpentMs += ms;
        UploadsThisFrame++;
        if (bytes < 64 * 1024) return; // small ones are mostly fixed cost, and would skew the rate
        double rate = ms / (bytes / (1024.0 * 1024.0));
        // The slowest recent rate counts most: a budget is about the worst frame, not the average one.
        msPerMegabyte = !measured ? rate : Math.Max(rate, msPerMegabyte * 0.8 + rate * 0.2);
        measured = true;
    }

    /// <summary>
    /// What to send, in order: the painted pictures frames have asked for, in the order they asked.
    /// Pictures painted ahead wait in memory until a frame shows them: an upload nobody sees would
    /// only cost GPU memory and a frame's time.
    /// </summary>
    public static List<string> Order(IEnumerable<string> painted, IEnumerable<string> asked)
    {
        var ready = new HashSet<string>(painted);
        var order = new List<string>();
        foreach (var n in asked) if (ready.Remove(n)) order.Add(n);
        return order;
    }
}
