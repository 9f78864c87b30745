/*
 * Finds component members by name through reflection and turns JSON values into values those
 * members can take. Find picks the member, TypeOf and Read look at it, and TryConvert branches on
 * its type and applies the limits of the LevelKindField. A refused value comes back as false with
 * a reason worded to follow the field's name, such as "must be true or false, not 3". The class
 * holds no state.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// Field overrides of templates: which members of a component a kind may offer (its instance fields,
    /// as the scenes set them, and public settable properties) and how JSON values become them.
    /// Numbers, bools, text, enums by name, vectors as arrays, colours as [r, g, b(, a)] from 0 to 1 or "#RRGGBB(AA)".
    /// What a template may actually set, and within which bounds, is the kind's <see cref="LevelKindField"/> list.
    /// </summary>
    public static class LevelFields
    {
        /// <summary>
        /// DeclaredOnly limits a lookup to one class, which is why Find climbs the base types
        /// itself: reflection on a derived type does not return the private fields of its bases.
        /// </summary>
        private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        /// <summary>
        /// The most derived match wins, and within one class a field comes before a property. A
        /// member that fails the tests does not end the search; the walk goes on to the base class
        /// and gives null when it runs out. Names are case-sensitive.
        /// </summary>
        public static MemberInfo? Find(Type type, string name)
        {
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                var field = t.GetField(name, Instance);
                // Readonly fields, constants and the hidden backing fields of auto-properties are
                // passed over, as are types that TryConvert has no branch for.
                if (field != null && !field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(CompilerGeneratedAttribute)) && IsSupported(field.FieldType))
                    return field;
                var property = t.GetProperty(name, Instance);
                // NonPublic in the flags also finds private properties and setters, so the setter
                // is tested by itself: "{ get; private set; }" is refused. Indexers are refused
                // because they need an argument.
                if (property is { CanWrite: true, SetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0 && IsSupported(property.PropertyType))
                    return property;
            }
            return null;
        }

        public static object? Read(MemberInfo member, object target) => member switch
        {
            FieldInfo f => f.GetValue(target),
            PropertyInfo p => p.GetValue(target),
            _ => throw new ArgumentException("not a field or property", nameof(member)),
        };

        public static Type TypeOf(MemberInfo member) => member switch
        {
            FieldInfo f => f.FieldType,
            PropertyInfo p => p.PropertyType,
            _ => throw new ArgumentException("not a field or property", nameof(member)),
        };

        /// <summary>
        /// Keep this list in step with the branches of TryConvert; a type added here alone would be
        /// found and then refused for every value. A nullable type counts as the type it wraps.
        /// </summary>
        private static bool IsSupported(Type t)
        {
            t = Nullable.GetUnderlyingType(t) ?? t;
            return t.IsEnum || t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) ||
                   t == typeof(bool) || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color);
        }

        /// <summary>
        /// Go by the return value, not by value being null: a JSON null for a nullable member gives
        /// true with a null value. Otherwise a success yields a boxed value of the member's
        /// underlying type, so a float member gets a float and not the double that was parsed.
        /// </summary>
        public static bool TryConvert(JsonElement v, LevelKindField field, out object? value, out string reason)
        {
            var member = field.Member;
            var type = TypeOf(member);
            var t = Nullable.GetUnderlyingType(type) ?? type;
            value = null;
            reason = "";
            string got = Describe(v);

            // Null only where the game reads "none" (a nullable member); text is given or left out.
            if (v.ValueKind == JsonValueKind.Null && Nullable.GetUnderlyingType(type) != null)
                return true;

            if (t == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
                reason = $"must be true or false, not {got}";
                return false;
            }
            if (t == typeof(string))
            {
                // For text, Max is a length limit, counted in UTF-16 units, and a text of exactly
                // Max units passes.
                if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= field.Max) { value = v.GetString(); return true; }
                reason = v.ValueKind == JsonValueKind.String ? $"is longer than {field.Max} characters" : $"must be text, not {got}";
                return false;
            }
            if (t.IsEnum)
            {
                // The name has to be among the field's Choices and defined in the enum, so Choices
                // can offer fewer names than the enum has.
                if (v.ValueKind == JsonValueKind.String && field.Choices.Contains(v.GetString()!, StringComparer.Ordinal) &&
                    TryParseEnumName(t, v.GetString()!, out value)) return true;
                reason = $"must be one of {string.Join(", ", field.Choices)}, not {got}";
                return false;
            }
            if (t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long))
                return TryNumber(v, t, field, out value, out reason);
            if (t == typeof(Vector3) || t == typeof(Vector2))
            {
                int size = t == typeof(Vector3) ? 3 : 2;
                if (!TryReadNumbers(v, size, size, out var n))
                {
                    reason = $"must be {(size == 3 ? "[x, y, z]" : "[x, y]")}, not {got}";
                    return false;
                }
                // One pair of bounds serves all components: with 0 to 10, [1, 2, 11] is refused
                // because of the 11. The bounds themselves are allowed.
                if (n.Any(x => x < field.Min || x > field.Max))
                {
                    reason = $"{v.GetRawText()} is out of range (each number {Format(field.Min)} to {Format(field.Max)})";
                    return false;
                }
                value = size == 3 ? new Vector3(n[0], n[1], n[2]) : new Vector2(n[0], n[1]);
                return true;
            }
            // Min and Max play no part for colours; TryReadColor has its own fixed range.
            if (t == typeof(Color))
            {
                if (TryReadColor(v, out var c, out reason)) { value = c; return true; }
                return false;
            }
            reason = "this field cannot be set from a template";
            return false;
        }

        /// <summary>
        /// The invariant culture keeps 0.5 from being printed as "0,5" on some machines.
        /// </summary>
        private static string Format(double d) => d.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// The field's range is tested before the member's type, so 12.5 for an int field with a
        /// maximum of 10 is reported as out of range, not as a broken number.
        /// </summary>
        private static bool TryNumber(JsonElement v, Type t, LevelKindField field, out object? value, out string reason)
        {
            value = null;
            reason = "";
            // A literal such as 1e999 can parse to infinity, hence the finite test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                reason = $"must be a number, not {Describe(v)}";
                return false;
            }
            if (d < field.Min || d > field.Max)
            {
                reason = $"{v.GetRawText()} is out of range ({Format(field.Min)} to {Format(field.Max)})";
                return false;
            }
            if (t == typeof(float))
            {
                // The field's bounds may be wider than a float; without this test the cast would
                // turn 1e39 into infinity.
                if (Math.Abs(d) > float.MaxValue) { reason = $"{v.GetRawText()} is out of range"; return false; }
                value = (float)d;
                return true;
            }
            if (t == typeof(double)) { value = d; return true; }
            if (t == typeof(int))
            {
                if (v.TryGetInt32(out int i)) { value = i; return true; }
                // Tells the two failures apart: 3000000000 equals its floor and is too big for an
                // int, while 2.5 is no whole number.
                reason = d == Math.Floor(d) ? $"{v.GetRawText()} is out of range for a whole number" : $"must be a whole number, not {v.GetRawText()}";
                return false;
            }
            // What remains is long. It is read from the JSON again rather than cast from d,
            // because a double cannot hold every whole number above 2^53.
            if (v.TryGetInt64(out long l)) { value = l; return true; }
            reason = d == Math.Floor(d) ? $"{v.GetRawText()} is out of range for a whole number" : $"must be a whole number, not {v.GetRawText()}";
            return false;
        }

        /// <summary>A defined name, exactly as written (no numbers, no other case).</summary>
        public static bool TryParseEnumName<T>(string name, out T value) where T : struct, Enum
        {
            value = default;
            // Enum.Parse would also take "2" or a comma-separated list, so the exact name is
            // required first.
            if (!Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)) return false;
            value = Enum.Parse<T>(name);
            return true;
        }

        /// <summary>
        /// The same rule for an enum type known only at run time; the result is boxed.
        /// </summary>
        private static bool TryParseEnumName(Type t, string name, out object? value)
        {
            value = null;
            if (!Enum.GetNames(t).Contains(name, StringComparer.Ordinal)) return false;
            value = Enum.Parse(t, name);
            return true;
        }

        /// <summary>
        /// Requires exactly three finite numbers within float's reach and applies no other bounds.
        /// On failure vec is the zero vector, which is also a valid result, so test the return
        /// value.
        /// </summary>
        public static bool TryReadVector3(JsonElement v, out Vector3 vec)
        {
            vec = default;
            if (!TryReadNumbers(v, 3, 3, out var n)) return false;
            vec = new Vector3(n[0], n[1], n[2]);
            return true;
        }

        /// <summary>
        /// Both length limits are inclusive. One bad element refuses the whole array, and numbers
        /// then stays empty rather than half filled.
        /// </summary>
        private static bool TryReadNumbers(JsonElement v, int min, int max, out float[] numbers)
        {
            numbers = [];
            if (v.ValueKind != JsonValueKind.Array) return false;
            int len = v.GetArrayLength();
            if (len < min || len > max) return false;
            var result = new float[len];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                    return false;
                result[i++] = (float)d;
            }
            numbers = result;
            return true;
        }

        private static bool TryReadColor(JsonElement v, out Color color, out string reason)
        {
            color = default;
            reason = "";
            if (v.ValueKind == JsonValueKind.String)
            {
                string s = v.GetString()!;
                // The length includes the '#', so 7 and 9 mean six and eight digits.
                // AllowHexSpecifier admits no sign or spaces.
                if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
                {
                    // Eight digits are split from the top byte down, with alpha last: "#FF800040"
                    // gives red 1, green 128/255, blue 0 and alpha 64/255.
                    color = s.Length == 7
                        ? Color.FromHex(hex)
                        : new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
                    return true;
                }
                reason = $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(v)}";
                return false;
            }
            if (!TryReadNumbers(v, 3, 4, out var n))
            {
                reason = $"must be a colour [r, g, b] or [r, g, b, a], not {Describe(v)}";
                return false;
            }
            if (n.Any(x => x < 0 || x > 1))
            {
                reason = $"colour components are from 0 to 1, not {v.GetRawText()}";
                return false;
            }
            // Three components mean fully opaque.
            color = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
            return true;
        }

        private static string Describe(JsonElement v)
        {
            string raw = v.GetRawText();
            // Keeps long values from flooding a message: 37 characters plus the dots make the same
            // 40 that pass uncut.
            return raw.Length <= 40 ? raw : raw[..37] + "...";
        }
    }
}
