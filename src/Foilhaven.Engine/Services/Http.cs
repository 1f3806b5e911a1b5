namespace Foilhaven.Engine.Services;

/// <summary>What came back from a web request: a status code and a bounded body, or a failure.</summary>
public sealed record HttpAnswer(int Status, string Body, string? Failure = null)
{
    public bool Ok => Failure == null && Status is >= 200 and < 300;
}

/// <summary>JSON requests to the game's web service. Answers are outside input: size-bounded and time-limited.</summary>
public interface IHttpService
{
    Task<HttpAnswer> PostJson(Uri address, string jsonBody, IReadOnlyDictionary<string, string> headers, CancellationToken cancel);
}
