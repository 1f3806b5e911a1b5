namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// Paints pictures on worker threads of its own, two at most, so painting never crowds out the frame:
/// the pictures a frame is waiting for go before those painted ahead of use. What is painted waits
/// here until the main thread takes it.
/// </summary>
internal sealed class PaintQueue<T> : IDisposable where T : class
{
    public const int MostWorkers = 2;

    public readonly record struct Outcome(T? Result, Exception? Error);

    private readonly Func<string, T> paint;
    private readonly Action<T> discard;
    private readonly Action? onWorkerStart;
    private readonly object gate = new();
    private readonly LinkedList<string> urgent = new(), ahead = new();
    private readonly Dictionary<string, LinkedListNode<string>> waiting = new();
    private readonly HashSet<string> running = new();
    private readonly Dictionary<string, Outcome> done = new();
    private readonly List<Thread> threads = new();
    private readonly int workers;
    private bool stopping;

    /// <param name="paint">Makes a picture from its name, on a worker thread.</param>
    /// <param name="discard">Frees a picture nobody took (on disposal).</param>
    /// <param name="workers">Worker threads; more than two are not started.</param>
    /// <param name="onWorkerStart">Runs first on every worker thread.</param>
    public PaintQueue(Func<string, T> paint, Action<T> discard, int workers = MostWorkers, Action? onWorkerStart = null)
    {
        this.paint = paint; this.discard = discard; this.onWorkerStart = onWorkerStart;
        this.workers = Math.Clamp(workers, 1, MostWorkers);
    }

    /// <summary>Two on a machine with three cores or more, one below.</summary>
    public static int WorkersFor(int processors) => Math.Clamp(processors - 1, 1, MostWorkers);

    public int Workers => workers;

    /// <summary>Pictures not yet started, being painted, or painted and not yet taken.</summary>
    public int Outstanding { get { lock (gate) return waiting.Count + running.Count + done.Count; } }

    /// <summary>
    /// Adds a picture to paint. An urgent one goes before every picture that is only painted ahead;
    /// asking urgently for one already waiting moves it up. A picture already known is not painted twice.
    /// </summary>
    public void Add(string name, bool isUrgent)
    {
        lock (gate)
        {
            if (stopping) return;
            if (waiting.TryGetValue(name, out var node))
            {
                if (isUrgent && node.List == ahead)
                {
                    ahead.Remove(node);
                    urgent.AddLast(node);
                }
                return;
            }
            if (running.Contains(name) || done.ContainsKey(name)) return;
            waiting[name] = (isUrgent ? urgent : ahead).AddLast(name);
            if (threads.Count < workers && threads.Count < waiting.Count + running.Count)
            {
                var t = new Thread(Work) { IsBackground = true, Name = $"painter {threads.Count + 1}" };
                threads.Add(t);
                t.Start();
            }
            else Monitor.Pulse(gate);
        }
    }

    /// <summary>Whether the picture is waiting, being painted, or painted and not yet taken.</summary>
    public bool Knows(string name)
    {
        lock (gate) return waiting.ContainsKey(name) || running.Contains(name) || done.ContainsKey(name);
    }

    /// <summary>Takes a painted picture (or the error that stopped it).</summary>
    public bool TryTake(string name, out Outcome outcome)
    {
        lock (gate) return done.Remove(name, out outcome);
    }

    /// <summary>The names painted and not yet taken.</summary>
    public List<string> Finished()
    {
        lock (gate) return done.Keys.ToList();
    }

    private void Work()
    {
        onWorkerStart?.Invoke();
        while (true)
        {
            string name;
            lock (gate)
            {
                while (!stopping && urgent.Count == 0 && ahead.Count == 0) Monitor.Wait(gate);
                if (stopping) return;
                var list = urgent.Count > 0 ? urgent : ahead;
                name = list.First!.Value;
                list.RemoveFirst();
                waiting.Remove(name);
                running.Add(name);
            }
            Outcome outcome;
            try { outcome = new Outcome(paint(name), null); }
            catch (Exception e) { outcome = new Outcome(null, e); }
            lock (gate)
            {
                running.Remove(name);
                if (stopping) { if (outcome.Result != null) discard(outcome.Result); return; }
                done[name] = outcome;
            }
        }
    }

    /// <summary>Stops the workers after the picture each is painting, and frees what nobody took.</summary>
    public void Dispose()
    {
        List<Thread> all;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            all = threads.ToList();
        }
        foreach (var t in all) t.Join();
        lock (gate)
        {
            foreach (var o in done.Values) if (o.Result != null) discard(o.Result);
            done.Clear();
            waiting.Clear(); urgent.Clear(); ahead.Clear();
        }
    }
}
