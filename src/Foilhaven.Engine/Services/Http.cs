namespace Foilhaven.Engine.Services;

/// <summary>What came back from a web request: a status code and a bounded body, or a failure.</summary>
public sealed record HttpAnswer(int Status, string Body, string? Failure = null)
{
    /// <summary>Anything below 400 that arrived whole counts as success; a failure or an error status does not.</summary>
    public bool Ok => Failure == null && Status is > 0 and < 400;
}

/// <summary>
/// One POST: the raw body bytes, the headers in the order they are set ("Content-Type" is the body's
/// type), and the most the answer may weigh; a larger answer is a failure.
/// </summary>
public sealed record HttpPost(Uri Address, byte[] Body, IReadOnlyList<KeyValuePair<string, string>> Headers, int MaxAnswerBytes);

/// <summary>Requests to the game's web service. Answers are outside input: size-bounded and time-limited.</summary>
public interface IHttpService
{
    /// <summary>Never throws for the network or the server: every way it can go wrong is an answer with a Failure.</summary>
    Task<HttpAnswer> Post(HttpPost request, CancellationToken cancel);
}

/// <summary>
/// Where the game's web service answers: known at once from the settings, or once the desktop's own
/// service has started on this machine. Null: there is none, and the online features stay off.
/// </summary>
public sealed class WebServiceLocation(Task<Uri?> address)
{
    public Task<Uri?> Address { get; } = address;
}
