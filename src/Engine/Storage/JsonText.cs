using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace RunwayAgent.Engine.Storage;

/// <summary>
/// Reads the JSON of the game's files so that what the parser would throw on later comes out as one
/// named fault now: text that is not JSON, a string with a lone surrogate escape (<c>"\ud800"</c>),
/// which is no text at all. A key named twice in one object is not a fault: the last one counts, as
/// the serializer has it, and each such key is reported with its line.
/// </summary>
public static class JsonText
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A key named again in the same object: the key and the line (from 1) of the later one.</summary>
    public readonly record struct Duplicate(string Key, int Line)
    {
        public override string ToString() => $"\"{Key}\" (again on line {Line})";
    }

    /// <summary>
    /// Checks <paramref name="text"/>: null when it is JSON whose every string is text, else the fault
    /// with its line. Keys named twice are listed in <paramref name="duplicates"/>.
    /// </summary>
    public static string? Check(string text, out List<Duplicate> duplicates) => Check(Encoding.UTF8.GetBytes(text), out duplicates, out _);

    /// <inheritdoc cref="Check(string, out List{Duplicate})"/>
    /// <param name="faultLine">The line of the fault (from 1), 0 when there is none or it has no line.</param>
    public static string? Check(ReadOnlySpan<byte> utf8, out List<Duplicate> duplicates, out int faultLine)
    {
        duplicates = [];
        faultLine = 0;
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        var keys = new Stack<HashSet<string>?>();
        int line = 1;
        int counted = 0;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        keys.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.StartArray:
                        keys.Push(null);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        keys.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                    case JsonTokenType.String:
                    {
                        string value;
                        try
                        {
                            value = reader.GetString()!;
                        }
                        catch (InvalidOperationException)
                        {
                            faultLine = LineAt(utf8, reader.TokenStartIndex, ref line, ref counted);
                            return $"line {faultLine}: {LoneSurrogate}";
                        }
                        if (reader.TokenType == JsonTokenType.PropertyName && keys.TryPeek(out var set) && set != null && !set.Add(value))
                            duplicates.Add(new Duplicate(value, LineAt(utf8, reader.TokenStartIndex, ref line, ref counted)));
                        break;
                    }
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            // The parser's own sentence, without the 0-based place it appends: the place is given apart.
            string why = e.Message;
            foreach (string tail in new[] { " Path: ", " LineNumber: " })
            {
                int cut = why.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0) why = why[..cut];
            }
            why = "not valid JSON: " + why.TrimEnd().TrimEnd('.');
            return e.LineNumber is long l ? $"line {l + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {why}" : why;
        }
    }

    /// <summary>The fault of a string with a lone surrogate, in a message's words.</summary>
    public const string LoneSurrogate = "a string holds a lone surrogate escape (such as \\ud800), which is not text";

    // Lines are counted only as far as a fault or a duplicate needs them, each byte once.
    private static int LineAt(ReadOnlySpan<byte> utf8, long offset, ref int line, ref int counted)
    {
        line += utf8[counted..(int)offset].Count((byte)'\n');
        counted = (int)offset;
        return line;
    }

    /// <summary>
    /// The object <paramref name="text"/> holds, with the last of any key named twice; none with the
    /// fault (see <see cref="Check(string, out List{Duplicate})"/>, or "not an object").
    /// </summary>
    public static JsonObject? ParseObject(string text, out string? fault, out List<Duplicate> duplicates)
    {
        fault = Check(text, out duplicates);
        if (fault != null) return null;
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            fault = "not a JSON object of entries";
            return null;
        }
        return (JsonObject)ToNode(doc.RootElement)!;
    }

    // Built by hand: the node parser throws on a key named twice.
    private static JsonNode? ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject()) o[p.Name] = ToNode(p.Value);
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(ToNode(item));
                return a;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonNode.Parse(e.GetRawText());
        }
    }
}
