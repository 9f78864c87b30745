using System.Text;
using System.Text.Json;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// The line of each value of a JSON text, by JSON path ("$.things[2].at"), for error messages, and the
    /// keys that an object gives twice (the reader would silently keep the last).
    /// </summary>
    internal sealed class JsonLineMap
    {
        private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
        private readonly List<(string Path, int FirstLine, int Line)> _duplicates = new();

        /// <summary>Keys given twice in one object: the path, the line of the first and of the repeat.</summary>
        public IReadOnlyList<(string Path, int FirstLine, int Line)> Duplicates => _duplicates;

        private sealed class Frame(bool isArray)
        {
            public bool IsArray { get; } = isArray;
            public int Index = -1;
            public string? Name;
        }

        /// <summary>Maps what it can; a text that does not parse yields the lines up to the fault.</summary>
        public JsonLineMap(byte[] utf8, JsonReaderOptions options)
        {
            var lineStarts = new List<long> { 0 };
            for (int i = 0; i < utf8.Length; i++)
                if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);

            var stack = new List<Frame>();
            var reader = new Utf8JsonReader(utf8, options);
            try
            {
                while (reader.Read())
                {
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.PropertyName:
                            stack[^1].Name = Text(ref reader, lineStarts);
                            break;
                        case JsonTokenType.StartObject:
                        case JsonTokenType.StartArray:
                            Record(stack, LineOf(lineStarts, reader.TokenStartIndex));
                            stack.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                            break;
                        case JsonTokenType.EndObject:
                        case JsonTokenType.EndArray:
                            stack.RemoveAt(stack.Count - 1);
                            break;
                        default:
                            if (reader.TokenType == JsonTokenType.String && reader.ValueIsEscaped) Text(ref reader, lineStarts);
                            Record(stack, LineOf(lineStarts, reader.TokenStartIndex));
                            break;
                    }
                }
            }
            catch (JsonException)
            {
                // The parse itself reports the fault.
            }
        }

        /// <summary>The line of the first string holding a lone surrogate escape (it parses but is no text), or 0.</summary>
        public int LoneSurrogateLine { get; private set; }

        private string Text(ref Utf8JsonReader reader, List<long> lineStarts)
        {
            try
            {
                return reader.GetString()!;
            }
            catch (InvalidOperationException)
            {
                if (LoneSurrogateLine == 0) LoneSurrogateLine = LineOf(lineStarts, reader.TokenStartIndex);
                return "";
            }
        }

        /// <summary>The 1-based line of the value at <paramref name="path"/>, or 0 when unknown.</summary>
        public int LineOf(string path) => _lines.TryGetValue(path, out int line) ? line : 0;

        private void Record(List<Frame> stack, int line)
        {
            if (stack.Count > 0 && stack[^1].IsArray) stack[^1].Index++;
            var sb = new StringBuilder("$");
            foreach (var f in stack)
            {
                if (f.IsArray) sb.Append('[').Append(f.Index).Append(']');
                else AppendName(sb, f.Name ?? "");
            }
            string path = sb.ToString();
            if (_lines.TryAdd(path, line) || stack.Count == 0 || stack[^1].IsArray) return;
            // A repeated key; what lies inside its value repeats too and is not told again.
            foreach (var d in _duplicates)
                if (path.StartsWith(d.Path, StringComparison.Ordinal)) return;
            _duplicates.Add((path, _lines[path], line));
        }

        public static void AppendName(StringBuilder sb, string name)
        {
            bool plain = name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c == '_');
            if (plain) sb.Append('.').Append(name);
            else sb.Append("['").Append(name.Replace("'", "\\'")).Append("']");
        }

        /// <summary>
        /// A path in a designer's words, counting from 1: "$.things[2].fields.power" is
        /// "thing 3, field \"power\"", "$.track[0].length" is "stretch 1 of the track, \"length\"".
        /// </summary>
        public static string Describe(string path)
        {
            var parts = new List<string>();
            string? parent = null;
            int i = path.StartsWith('$') ? 1 : 0;
            while (i < path.Length)
            {
                if (path[i] == '.')
                {
                    int end = i + 1;
                    while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                    Name(path[(i + 1)..end]);
                    i = end;
                }
                else if (path.AsSpan(i).StartsWith("['"))
                {
                    int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                    if (end < 0) end = path.Length;
                    Name(path[(i + 2)..end].Replace("\\'", "'"));
                    i = Math.Min(path.Length, end + 2);
                }
                else if (path[i] == '[')
                {
                    int end = path.IndexOf(']', i);
                    if (end < 0) end = path.Length;
                    int n = int.TryParse(path.AsSpan(i + 1, end - i - 1), out int index) ? index + 1 : 0;
                    string item = parent switch
                    {
                        "track" => $"stretch {n} of the track",
                        "things" => $"thing {n}",
                        _ => $"item {n}",
                    };
                    // "thing 3" says more than "\"things\", thing 3".
                    if (parts.Count > 0 && parts[^1] == $"\"{parent}\"") parts[^1] = item;
                    else parts.Add(item);
                    i = end + 1;
                }
                else i++;
            }
            return parts.Count == 0 ? "the template" : string.Join(", ", parts);

            void Name(string name)
            {
                parts.Add(parent == "fields" ? $"field \"{name}\"" : $"\"{name}\"");
                if (parent == "fields" && parts.Count >= 2 && parts[^2] == "\"fields\"") parts.RemoveAt(parts.Count - 2);
                parent = name;
            }
        }

        public static string Child(string path, string name)
        {
            var sb = new StringBuilder(path);
            AppendName(sb, name);
            return sb.ToString();
        }

        private static int LineOf(List<long> lineStarts, long offset)
        {
            int i = lineStarts.BinarySearch(offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }
}
