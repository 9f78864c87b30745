/*
 * Reads a UTF-8 JSON text once, in the constructor, and stores the starting line of each value
 * under its path. The reader's tokens drive a stack with one frame per open object or array, and
 * Record turns that stack into a path. Child and AppendName spell names the way the stored keys
 * do, so a path built with them can be looked up through LineOf.
 */
using System.Text;
using System.Text.Json;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>The line of each value of a JSON text, by JSON path ("$.things[2].at"), for error messages.</summary>
    internal sealed class JsonLineMap
    {
        private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

        private sealed class Frame(bool isArray)
        {
            public bool IsArray { get; } = isArray;
            /// <summary>
            /// Starts at -1 because Record advances it before use, which gives the first element
            /// index 0.
            /// </summary>
            public int Index = -1;
            public string? Name;
        }

        /// <summary>Maps what it can; a text that does not parse yields the lines up to the fault.</summary>
        public JsonLineMap(byte[] utf8, JsonReaderOptions options)
        {
            // Byte offsets, not characters, to match the reader's TokenStartIndex.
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
                            stack[^1].Name = reader.GetString();
                            break;
                        case JsonTokenType.StartObject:
                        case JsonTokenType.StartArray:
                            // Recorded before the new frame is pushed, so the path names the
                            // container itself; the root, with an empty stack, becomes "$".
                            Record(stack, LineOf(lineStarts, reader.TokenStartIndex));
                            stack.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                            break;
                        case JsonTokenType.EndObject:
                        case JsonTokenType.EndArray:
                            stack.RemoveAt(stack.Count - 1);
                            break;
                        default:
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
            // When an object repeats a name, the first occurrence keeps its line.
            _lines.TryAdd(sb.ToString(), line);
        }

        public static void AppendName(StringBuilder sb, string name)
        {
            // Other names are quoted in brackets: "a b" gives ['a b'], and an empty name gives
            // [''].
            bool plain = name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c == '_');
            if (plain) sb.Append('.').Append(name);
            else sb.Append("['").Append(name.Replace("'", "\\'")).Append("']");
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
