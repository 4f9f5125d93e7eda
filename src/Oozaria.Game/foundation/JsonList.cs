using System.Text.Json;

/// <summary>Wraps a bare list so it is written as a JSON object with the single member "list".</summary>
public sealed class JsonList<T>
{
    public List<T> list = new();

    static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>{"list":[...]} of the items, without white space unless <paramref name="prettyPrint"/>.</summary>
    public static string FromList(List<T> list, bool prettyPrint = false) =>
        JsonSerializer.Serialize(new JsonList<T> { list = list }, prettyPrint ? Pretty : Compact);

    /// <summary>The list of a text written by <see cref="FromList"/>; malformed JSON fails with the serialiser's error.</summary>
    public static List<T> FromJson(string json) =>
        JsonSerializer.Deserialize<JsonList<T>>(json, Compact)?.list ?? new List<T>();
}
