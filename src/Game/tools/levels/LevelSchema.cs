/*
 * Builds a JSON Schema in memory as a tree of JsonObject nodes and writes it out as indented text.
 * Small helpers each return a fresh fragment for a number, vector, name list or text, and Field
 * picks among them for a field of a level kind. Build joins those fragments into a schema for a
 * stretch and one for a thing, puts both under $defs, and points to them by $ref from the root.
 * Bounds come from LevelParser and kinds from LevelKinds, so a change there shows up in the next
 * text built. A JsonNode can have only one parent, which is why fragments are made anew instead of
 * shared.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// A JSON Schema of level templates for a designer's editor (completion and checks as one types), made
    /// from the kinds' table and the parser's bounds. It says what the schema language can: keys, types,
    /// ranges, names and required keys, one boss; where a thing stands on the track is left to the checker.
    /// </summary>
    public static class LevelSchema
    {
        /// <summary>
        /// dependentRequired, minContains and maxContains, used in Build, belong to this dialect; a
        /// validator reading the schema as draft 7 would pass over them without complaint.
        /// </summary>
        public const string Draft = "https://json-schema.org/draft/2020-12/schema";

        /// <summary>Where the shipped templates find it, from their folder.</summary>
        public const string ShippedPath = "../../tools/levels/level-template.schema.json";

        public static string Text() => Build().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

        /// <summary>
        /// Both bounds are inclusive. A whole number gets the type "integer", so 2.5 is refused
        /// even when it lies within the range.
        /// </summary>
        private static JsonObject Number(double min, double max, bool whole = false, string? about = null)
        {
            var o = new JsonObject { ["type"] = whole ? "integer" : "number", ["minimum"] = min, ["maximum"] = max };
            if (about != null) o["description"] = about;
            return o;
        }

        /// <summary>
        /// Equal minItems and maxItems fix the length: with size 3, [0, 1] and [0, 1, 2, 3] both
        /// fail. The one range holds for each component.
        /// </summary>
        private static JsonObject Vector(int size, double min, double max, string? about = null)
        {
            var o = new JsonObject
            {
                ["type"] = "array",
                ["items"] = Number(min, max),
                ["minItems"] = size,
                ["maxItems"] = size,
            };
            if (about != null) o["description"] = about;
            return o;
        }

        /// <summary>
        /// JSON Schema compares enum values exactly, case included, so a name must be typed just as
        /// it is listed.
        /// </summary>
        private static JsonObject Names(IEnumerable<string> names, string? about = null)
        {
            var o = new JsonObject { ["type"] = "string", ["enum"] = new JsonArray([.. names.Select(n => (JsonNode)n)]) };
            if (about != null) o["description"] = about;
            return o;
        }

        private static JsonObject Text(string about, int? maxLength = null, bool nonEmpty = false)
        {
            var o = new JsonObject { ["type"] = "string", ["description"] = about };
            // The pattern is not anchored, so one non-blank character anywhere is enough: " a"
            // passes, while "" and "  " fail.
            if (nonEmpty) o["pattern"] = "\\S";
            if (maxLength is int max) o["maxLength"] = max;
            return o;
        }

        /// <summary>
        /// Turns one field of a kind into its schema. Min and Max bound the value of a number and
        /// each component of a vector; for a string, Max is the longest length. A type that no
        /// branch matches gets an empty schema, which accepts any value but still carries the
        /// description.
        /// </summary>
        private static JsonObject Field(LevelKindField f)
        {
            JsonObject o;
            if (f.IsNumber) o = Number(f.Min, f.Max, f.IsWhole);
            else if (f.Type == typeof(Vector3)) o = Vector(3, f.Min, f.Max);
            else if (f.Type == typeof(Vector2)) o = Vector(2, f.Min, f.Max);
            else if (f.Type == typeof(bool)) o = new JsonObject { ["type"] = "boolean" };
            else if (f.Type.IsEnum) o = Names(f.Choices);
            else if (f.Type == typeof(string)) o = new JsonObject { ["type"] = "string", ["maxLength"] = (int)f.Max };
            else if (f.Type == typeof(Color))
                o = new JsonObject
                {
                    ["oneOf"] = new JsonArray(
                        new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
                        new JsonObject { ["type"] = "array", ["items"] = Number(0, 1), ["minItems"] = 3, ["maxItems"] = 4 }),
                };
            else o = new JsonObject();
            o["description"] = f.About;
            // Whether null is allowed is read from the member's declared type, not from f.Type,
            // which the branches above compare with plain types. The description is repeated on
            // the wrapper, outside anyOf, so it belongs to the field as a whole.
            if (Nullable.GetUnderlyingType(LevelFields.TypeOf(f.Member)) != null)
                o = new JsonObject { ["description"] = f.About, ["anyOf"] = new JsonArray(o, new JsonObject { ["type"] = "null" }) };
            return o;
        }

        public static JsonObject Build()
        {
            // One symmetric limit serves positions, rotations, row steps and the track's start.
            double c = LevelParser.MaxCoordinate;
            var kinds = LevelKinds.All;

            // The rules in then and else add to properties rather than replace them, so a water
            // length has to meet both the ground range and the water range. depth must be listed
            // in properties because additionalProperties looks only there; else then refuses it on
            // any kind but Water.
            var stretch = new JsonObject
            {
                ["type"] = "object",
                ["description"] = "A stretch of ground or water, laid after the one before it along +z.",
                ["required"] = new JsonArray("kind", "length"),
                ["additionalProperties"] = false,
                ["properties"] = new JsonObject
                {
                    ["kind"] = Names(Enum.GetNames<TrackKind>(), "the ground she runs on, or water"),
                    ["length"] = Number(LevelParser.MinGroundLength, LevelParser.MaxGroundLength, about: "along z"),
                    ["width"] = Number(LevelParser.MinWidth, LevelParser.MaxWidth, about: "across x"),
                    ["depth"] = Number(LevelParser.MinWaterDepth, LevelParser.MaxWaterDepth, about: "water only: down to its bed"),
                },
                // Water has its own length bounds and alone has a depth.
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["kind"] = new JsonObject { ["const"] = nameof(TrackKind.Water) } } },
                ["then"] = new JsonObject { ["properties"] = new JsonObject { ["length"] = Number(LevelParser.MinWaterLength, LevelParser.MaxWaterLength) } },
                ["else"] = new JsonObject { ["not"] = new JsonObject { ["required"] = new JsonArray("depth") } },
            };

            var perKind = new JsonArray();
            foreach (var kind in kinds)
            {
                // A kind without fields may still be given an empty object, or none at all.
                // Otherwise only the listed names pass, so a misspelt field is reported.
                JsonNode fields = kind.Fields.Count == 0
                    ? new JsonObject { ["type"] = "object", ["maxProperties"] = 0, ["description"] = $"{kind.Name} takes no fields" }
                    : new JsonObject
                    {
                        ["type"] = "object",
                        ["additionalProperties"] = false,
                        ["properties"] = new JsonObject([.. kind.Fields.Select(f => KeyValuePair.Create(f.Name, (JsonNode?)Field(f)))]),
                    };
                // The if needs required: properties alone holds for an object that lacks the key,
                // so a thing with no kind would otherwise be checked against the fields of all
                // kinds at once.
                perKind.Add(new JsonObject
                {
                    ["if"] = new JsonObject { ["required"] = new JsonArray("kind"), ["properties"] = new JsonObject { ["kind"] = new JsonObject { ["const"] = kind.Name } } },
                    ["then"] = new JsonObject { ["properties"] = new JsonObject { ["fields"] = fields } },
                });
            }

            // fields is left open here and narrowed by the matching entry of allOf, but it must be
            // named or additionalProperties would refuse it. A step needs a count beside it; a
            // count may stand without a step.
            var thing = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("kind", "at"),
                ["additionalProperties"] = false,
                ["properties"] = new JsonObject
                {
                    ["kind"] = Names(kinds.Select(k => k.Name), "what it is"),
                    ["at"] = Vector(3, -c, c, "where it stands, [x, y, z]"),
                    ["rotation"] = Vector(3, -c, c, "Euler degrees, applied z, then x, then y"),
                    ["name"] = Text("the object's name in the scene", nonEmpty: true),
                    ["tag"] = Text("the object's tag", nonEmpty: true),
                    ["count"] = Number(1, LevelParser.MaxRowCount, whole: true, about: "a row of this many"),
                    ["step"] = Vector(3, -c, c, "from one of a row to the next"),
                    ["fields"] = new JsonObject { ["type"] = "object", ["description"] = "the kind's own fields" },
                },
                ["dependentRequired"] = new JsonObject { ["step"] = new JsonArray("count") },
                ["allOf"] = perKind,
            };

            var things = new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject { ["$ref"] = "#/$defs/thing" },
            };
            // contains only judges an array that is present, so the root also requires things
            // under this same condition. Keep the two together.
            if (LevelKinds.IsRegistered(LevelKinds.Boss))
            {
                // Every level ends with one boss.
                things["contains"] = new JsonObject { ["properties"] = new JsonObject { ["kind"] = new JsonObject { ["const"] = LevelKinds.Boss } }, ["required"] = new JsonArray("kind") };
                things["minContains"] = 1;
                // This is what refuses a second boss; contains alone is met by one or more.
                things["maxContains"] = 1;
            }

            // $schema is listed among the properties because additionalProperties would otherwise
            // reject a template that names its own schema.
            var root = new JsonObject
            {
                ["$schema"] = Draft,
                ["title"] = "Runway Agent level template",
                ["type"] = "object",
                ["required"] = LevelKinds.IsRegistered(LevelKinds.Boss) ? new JsonArray("track", "things") : new JsonArray("track"),
                ["additionalProperties"] = false,
                ["properties"] = new JsonObject
                {
                    ["$schema"] = Text("where an editor finds this schema; the game ignores it"),
                    ["description"] = Text("the level's idea in one line"),
                    ["tip"] = Text("the start card's tip for this level", LevelParser.MaxTipLength),
                    ["theme"] = Names(Enum.GetNames<SceneryTheme>(), "the scenery around the track"),
                    ["trackStart"] = Number(-c, c, about: "z where the first stretch begins"),
                    ["width"] = Number(LevelParser.MinWidth, LevelParser.MaxWidth, about: "the width of every stretch that gives none"),
                    ["track"] = new JsonObject
                    {
                        ["type"] = "array",
                        ["minItems"] = 1,
                        ["maxItems"] = LevelParser.MaxStretches,
                        ["items"] = new JsonObject { ["$ref"] = "#/$defs/stretch" },
                    },
                    ["things"] = things,
                },
                ["$defs"] = new JsonObject { ["stretch"] = stretch, ["thing"] = thing },
            };
            return root;
        }
    }
}
