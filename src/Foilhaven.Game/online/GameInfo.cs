using System.Text.Json;

namespace Foilhaven.Game.Online;

/// <summary>The version record the service answers: the newest build's number decides the update prompt.</summary>
public sealed class GameInfo
{
    public string gameVersion = "";
    public int gameCodeVersion;

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true, MaxDepth = 16 };

    /// <summary>Reads a JSON object; missing keys keep their defaults, unknown keys are ignored. Throws JsonException for anything else.</summary>
    public static GameInfo CreateFromJSON(string jsonString) =>
        JsonSerializer.Deserialize<GameInfo>(jsonString, Json) ?? throw new JsonException("not a JSON object");
}

/// <summary>One news item as a record of its own (the news list reads <see cref="GameNewsMaker.JsonNewsItem"/>).</summary>
public sealed class GameNews
{
    public int id;
    public int timestamp;
    public string title = "";
    public string content = "";
    public string link = "";
    public string viewed = "";

    public static GameNews CreateFromJSON(string jsonString) =>
        JsonSerializer.Deserialize<GameNews>(jsonString, GameInfo.Json) ?? throw new JsonException("not a JSON object");
}
