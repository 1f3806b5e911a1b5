/*
 * Accepts connections on a loopback port, reads one whole request from each, stores its bytes and
 * hands the socket to the behaviour given by the test. The constructor starts listening and
 * launches the accept loop in the background, and each connection then runs on a task of its own.
 * One cancellation source ends the loop and is passed to each behaviour, so disposing the server
 * also releases those that would wait forever.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Foilhaven.Desktop.Tests.Online;

/// <summary>
/// A raw HTTP server on a loopback port that answers each request by a behaviour of the test's choosing:
/// well-formed, broken, oversized, dripping, or a reset connection. It keeps every request's raw bytes.
/// </summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port; the real number is known only after Start, which is
    /// why Address is built after it.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, Socket, CancellationToken, Task> behave;

    /// <summary>
    /// Added to under a lock on the list itself, in the order the requests finished arriving.
    /// </summary>
    public List<byte[]> Requests { get; } = new();
    public Uri Address { get; }

    /// <param name="behave">Given the request's path and the socket (the request already read), answers or misbehaves.</param>
    public HostileServer(Func<string, Socket, CancellationToken, Task> behave)
    {
        this.behave = behave;
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");
        _ = Task.Run(Accept);
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket s;
            // Cancelling or stopping the listener makes the accept throw, which is how the loop
            // ends.
            try { s = await listener.AcceptSocketAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled connection does not keep the next from being accepted.
            _ = Task.Run(async () =>
            {
                using (s)
                {
                    try
                    {
                        var raw = await ReadRequest(s);
                        // Stored before the behaviour runs, so a request counts even if its answer
                        // breaks off.
                        lock (Requests) Requests.Add(raw);
                        var head = Encoding.ASCII.GetString(raw);
                        var path = head.Split(' ')[1];
                        await behave(path, s, stop.Token);
                    }
                    catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ObjectDisposedException) { }
                }
            });
        }
    }

    private static async Task<byte[]> ReadRequest(Socket s)
    {
        var got = new List<byte>();
        var buf = new byte[4096];
        int headEnd = -1, length = 0;
        while (true)
        {
            int n = await s.ReceiveAsync(buf, SocketFlags.None);
            if (n == 0) return got.ToArray();
            got.AddRange(buf.AsSpan(0, n).ToArray());
            if (headEnd < 0)
            {
                var text = Encoding.ASCII.GetString(got.ToArray());
                // ASCII decoding gives one character per byte, so this text index is also a byte
                // index.
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd >= 0)
                {
                    var line = text[..headEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                    length = line == null ? 0 : int.Parse(line.Split(':')[1].Trim());
                }
            }
            // With the blank line found at 100 and a body of 20, the request is complete at 100 +
            // 4 + 20 = 124 bytes.
            if (headEnd >= 0 && got.Count >= headEnd + 4 + length) return got.ToArray();
        }
    }

    public static async Task Send(Socket s, string text, CancellationToken cancel) =>
        await s.SendAsync(Encoding.UTF8.GetBytes(text), SocketFlags.None, cancel);

    /// <summary>
    /// The length is counted in UTF-8 bytes, as Send encodes them, not in characters.
    /// </summary>
    public static Task Answer(Socket s, int status, string body, CancellationToken cancel) =>
        Send(s, $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}", cancel);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
