using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// One member of a kind's main component that a template may set, with what a designer may put
    /// there: numbers (and each number of a vector) between <see cref="Min"/> and <see cref="Max"/>,
    /// an enum's names from <see cref="Choices"/>. Only the fields a kind lists are settable; the rest
    /// of the component is the game's own bookkeeping.
    /// </summary>
    public sealed class LevelKindField
    {
        private LevelKindField(string name, string about, double min, double max, string[]? choices)
        {
            Name = name;
            About = about;
            Min = min;
            Max = max;
            _choices = choices;
        }

        public string Name { get; }

        /// <summary>What the field does, in a designer's words, for the format page and the schema.</summary>
        public string About { get; }

        public double Min { get; private set; }
        public double Max { get; private set; }

        private string[]? _choices;

        /// <summary>The names an enum field takes (every name of the enum unless the kind narrows them); empty for other types.</summary>
        public IReadOnlyList<string> Choices => _choices ?? [];

        /// <summary>The component's member, found when the kind is registered.</summary>
        public MemberInfo Member { get; private set; } = null!;

        public Type Type => Nullable.GetUnderlyingType(LevelFields.TypeOf(Member)) ?? LevelFields.TypeOf(Member);

        public bool IsNumber => Type == typeof(float) || Type == typeof(double) || Type == typeof(int) || Type == typeof(long);
        public bool IsWhole => Type == typeof(int) || Type == typeof(long);
        public bool IsVector => Type == typeof(Vector2) || Type == typeof(Vector3);
        public bool HasRange => IsNumber || IsVector || Type == typeof(string);

        /// <summary>A number; its bounds are given here or by a <see cref="RangeAttribute"/> on the member.</summary>
        public static LevelKindField Number(string name, string about, double min = double.NaN, double max = double.NaN) =>
            new(name, about, min, max, null);

        /// <summary>A vector, each of its numbers within the bounds.</summary>
        public static LevelKindField Vector(string name, string about, double min, double max) => new(name, about, min, max, null);

        /// <summary>True or false, or a colour.</summary>
        public static LevelKindField Plain(string name, string about) => new(name, about, double.NaN, double.NaN, null);

        /// <summary>An enum, by name; <paramref name="choices"/> narrows it (all names when none given).</summary>
        public static LevelKindField Choice(string name, string about, params string[] choices) =>
            new(name, about, double.NaN, double.NaN, choices.Length > 0 ? choices : null);

        /// <summary>Text of at most <paramref name="maxLength"/> characters.</summary>
        public static LevelKindField Text(string name, string about, int maxLength) => new(name, about, 0, maxLength, null);

        /// <summary>Finds the member on <paramref name="component"/> and checks that the field says all a template needs of it.</summary>
        internal LevelKindField Bind(string kind, Type component)
        {
            var member = LevelFields.Find(component, Name)
                         ?? throw new ArgumentException($"Kind \"{kind}\": {component.Name} has no settable field \"{Name}\" of a type a template can give.");
            var bound = new LevelKindField(Name, About, Min, Max, _choices) { Member = member };
            if (bound.IsNumber && (double.IsNaN(bound.Min) || double.IsNaN(bound.Max)) && member.GetCustomAttribute<RangeAttribute>() is { } range)
            {
                bound.Min = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
                bound.Max = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
            }
            if (bound.HasRange && !(bound.Min <= bound.Max))
                throw new ArgumentException($"Kind \"{kind}\": field \"{Name}\" needs its range.");
            if (bound.Type.IsEnum)
            {
                var names = Enum.GetNames(bound.Type);
                if (bound._choices?.FirstOrDefault(c => !names.Contains(c, StringComparer.Ordinal)) is { } unknown)
                    throw new ArgumentException($"Kind \"{kind}\": field \"{Name}\" offers \"{unknown}\", which {bound.Type.Name} does not name.");
                bound._choices ??= names;
            }
            else if (bound._choices != null)
                throw new ArgumentException($"Kind \"{kind}\": field \"{Name}\" is not an enum and takes no choices.");
            return bound;
        }

        /// <summary>"number, 0.2 to 30", "one of Disco, Gym", ...: the field's type and range in a designer's words.</summary>
        public string Describe()
        {
            string Num(double d) => d.ToString(CultureInfo.InvariantCulture);
            if (IsNumber) return $"{(IsWhole ? "whole number" : "number")}, {Num(Min)} to {Num(Max)}";
            if (Type == typeof(Vector3)) return $"[x, y, z], each {Num(Min)} to {Num(Max)}";
            if (Type == typeof(Vector2)) return $"[x, y], each {Num(Min)} to {Num(Max)}";
            if (Type == typeof(bool)) return "true or false";
            if (Type == typeof(string)) return $"text, at most {Num(Max)} characters";
            if (Type == typeof(Color)) return "colour, [r, g, b(, a)] from 0 to 1 or \"#RRGGBB(AA)\"";
            if (Type.IsEnum) return "one of " + string.Join(", ", Choices);
            return Type.Name;
        }
    }
}
