/*
 * Converts maps between JSON text and MapData. On loading, JsonDocument checks the syntax, then
 * the nested Reader walks the tree and collects problems by path instead of stopping at the first.
 * A map the Reader built without problems goes on to MapValidator, and a problem from either pass
 * ends in a MapLoadException. On saving, Serialize lays out the lines by hand, uses Compact for
 * values that need a JSON writer, and leaves out optional piece and marker fields that hold their
 * default. Writer and Reader must therefore agree on key names and on what an absent field means.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Engine.Maps;

/// <summary>Reads and writes map files (JSON under content/Maps); loading validates strictly.</summary>
public static class MapFormat
{
    /// <summary>The format version this code writes and reads.</summary>
    public const int Version = 1;

    /// <summary>
    /// The field names the Reader accepts, matched case-sensitively. Anything else is reported as
    /// an unknown field, so a new field has to be added here as well as to the reading and writing
    /// code.
    /// </summary>
    private static readonly string[] TopKeys = ["format", "name", "scene", "bounds", "sun", "ambient", "sky", "fog", "pieces", "markers"];
    private static readonly string[] PieceKeys = ["kind", "name", "position", "rotation", "size", "tag", "layer", "color", "material", "seed", "isStatic", "cover"];
    private static readonly string[] MarkerKeys = ["name", "tag", "position", "yaw"];

    /// <summary>Loads and validates a map file; throws <see cref="MapLoadException"/> naming the file and every problem.</summary>
    public static MapData Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses and validates map JSON; <paramref name="file"/> names the source in messages.</summary>
    public static MapData Parse(string json, string file = "map")
    {
        JsonDocument doc;
        try
        {
            // Comments in a map file are accepted but not kept: loading and saving a map drops
            // them. Trailing commas remain a syntax error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            throw new MapLoadException(file, [new MapProblem("$", $"not valid JSON at line {line.ToString(CultureInfo.InvariantCulture)}: {FirstSentence(e.Message)}")]);
        }
        // The elements the Reader handles read from the document's memory, so the map has to be
        // finished before the document is disposed.
        using (doc)
        {
            var reader = new Reader();
            var map = reader.Map(doc.RootElement);
            // The validator sees complete maps only, because Map returns null once the Reader has
            // recorded a problem. Cross-checks on a map therefore show up after its field errors
            // are gone.
            if (map is not null)
                reader.Problems.AddRange(MapValidator.Check(map));
            if (reader.Problems.Count > 0 || map is null)
                throw new MapLoadException(file, reader.Problems);
            return map;
        }
    }

    /// <summary>Writes a map file.</summary>
    public static void Save(MapData map, string path) => File.WriteAllText(path, Serialize(map));

    /// <summary>The map as JSON text: one line per piece and per marker so that diffs stay readable.</summary>
    public static string Serialize(MapData map)
    {
        // Line ends are a literal '\n', so the text is the same on every platform. Save builds
        // this whole string before it opens the file, so an exception in here leaves an existing
        // file untouched.
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"format\": ").Append(Version.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        // Names go through the JSON writer for quoting and escaping. The colours further down are
        // appended directly, as MapColor.ToString yields just '#' and hex digits.
        sb.Append("  \"name\": ").Append(Compact(w => w.WriteStringValue(map.Name))).Append(",\n");
        sb.Append("  \"scene\": ").Append(Compact(w => w.WriteStringValue(map.SceneName))).Append(",\n");
        sb.Append("  \"bounds\": ").Append(Compact(w =>
        {
            w.WriteStartObject();
            WriteVector(w, "min", map.BoundsMin);
            WriteVector(w, "max", map.BoundsMax);
            w.WriteEndObject();
        })).Append(",\n");
        var l = map.Lighting;
        sb.Append("  \"sun\": ").Append(Compact(w =>
        {
            w.WriteStartObject();
            WriteVector(w, "direction", l.SunDirection);
            w.WriteString("color", l.SunColor.ToString());
            WriteNumber(w, "intensity", l.SunIntensity);
            w.WriteEndObject();
        })).Append(",\n");
        sb.Append("  \"ambient\": \"").Append(l.Ambient.ToString()).Append("\",\n");
        sb.Append("  \"sky\": {\"top\":\"").Append(l.SkyTop.ToString()).Append("\",\"horizon\":\"").Append(l.SkyHorizon.ToString()).Append("\"},\n");
        sb.Append("  \"fog\": ").Append(Compact(w =>
        {
            w.WriteStartObject();
            w.WriteString("color", l.FogColor.ToString());
            WriteNumber(w, "density", l.FogDensity);
            w.WriteEndObject();
        })).Append(",\n");
        AppendList(sb, "pieces", map.Pieces, WritePiece);
        sb.Append(",\n");
        AppendList(sb, "markers", map.Markers, WriteMarker);
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static void AppendList<T>(StringBuilder sb, string key, IReadOnlyList<T> items, Action<Utf8JsonWriter, T> write)
    {
        sb.Append("  \"").Append(key).Append("\": [");
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The separator goes before the item, so the last one has no trailing comma. Two items
            // give "[", two indented lines joined by a comma, and "]" on its own line; an empty
            // list gives "[]".
            sb.Append(i == 0 ? "\n    " : ",\n    ").Append(Compact(w => write(w, item)));
        }
        sb.Append(items.Count > 0 ? "\n  ]" : "]");
    }

    private static void WritePiece(Utf8JsonWriter w, MapPiece p)
    {
        w.WriteStartObject();
        w.WriteString("kind", p.Kind.ToString());
        // From here on, a field is written when it differs from what Reader.Piece assumes if it is
        // absent. Changing a default there without changing the test here would alter maps on
        // their next load.
        if (p.Name.Length > 0)
            w.WriteString("name", p.Name);
        WriteVector(w, "position", p.Position);
        // A turn about Y alone is written as a plain number: (0, 90, 0) becomes 90, (10, 90, 0)
        // becomes [10,90,0], and no rotation writes nothing. Reader.Piece accepts both forms.
        if (p.Rotation.X != 0f || p.Rotation.Z != 0f)
            WriteVector(w, "rotation", p.Rotation);
        else if (p.Rotation.Y != 0f)
            WriteNumber(w, "rotation", p.Rotation.Y);
        WriteVector(w, "size", p.Size);
        if (p.Tag.Length > 0)
            w.WriteString("tag", p.Tag);
        if (p.Layer != 0)
            w.WriteNumber("layer", p.Layer);
        if (p.Color is { } c)
            w.WriteString("color", c.ToString());
        if (p.Material.Length > 0)
            w.WriteString("material", p.Material);
        if (p.Seed != 0)
            w.WriteNumber("seed", p.Seed);
        // An absent isStatic reads back as true and an absent cover as false, hence the opposite
        // tests.
        if (!p.IsStatic)
            w.WriteBoolean("isStatic", false);
        if (p.Cover)
            w.WriteBoolean("cover", true);
        w.WriteEndObject();
    }

    private static void WriteMarker(Utf8JsonWriter w, MapMarker m)
    {
        w.WriteStartObject();
        w.WriteString("name", m.Name);
        w.WriteString("tag", m.Tag);
        WriteVector(w, "position", m.Position);
        if (m.Yaw != 0f)
            WriteNumber(w, "yaw", m.Yaw);
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string key, Vector3 v)
    {
        w.WriteStartArray(key);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    private static void WriteNumber(Utf8JsonWriter w, string key, float v) => w.WriteNumber(key, Round(v));

    // Four decimals keep the files short and stable; a tenth of a millimetre is below anything a map cares about.
    private static double Round(float v)
    {
        // Rounding happens in double so that the text is short: 0.1f widens to 0.10000000149 and
        // is written as 0.1. NaN and infinity pass through and make the JSON writer throw.
        var r = Math.Round((double)v, 4);
        // A small negative such as -0.00001 rounds to negative zero, which would be written as
        // "-0"; it equals 0, so this test replaces it with plain zero.
        return r == 0 ? 0 : r;
    }

    private static string Compact(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(w);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json ends its messages with its own zero-based line number, which would
        // contradict the one reported. "Bad value. LineNumber: 4" becomes "Bad value."; a message
        // without ". " is kept whole.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }

    /// <summary>
    /// Turns JSON elements into map objects. The helpers share one convention: a bad value is
    /// recorded through Fail under its path, such as $.pieces[3].size[1], and comes back as null,
    /// so the caller adds no second message and can go on checking the neighbouring fields.
    /// </summary>
    private sealed class Reader
    {
        public List<MapProblem> Problems { get; } = [];

        public MapData? Map(JsonElement root)
        {
            // A missing required field ends the reading here, so problems inside pieces or markers
            // are not listed until it is there. Sun, ambient, sky and fog are optional.
            var top = Object(root, "$", TopKeys, ["format", "name", "scene", "bounds", "pieces", "markers"]);
            if (top is null)
                return null;
            if (top.TryGetValue("format", out var format))
            {
                var v = Int(format, "$.format", 0, int.MaxValue);
                // A null here means Int has already reported the value. A wrong version is
                // recorded but reading continues, so the other problems are listed too.
                if (v is not null && v != Version)
                    Fail("$.format", $"unsupported format {v.Value.ToString(CultureInfo.InvariantCulture)} (this build reads {Version.ToString(CultureInfo.InvariantCulture)})");
            }
            var name = top.TryGetValue("name", out var n) ? Name(n, "$.name") : null;
            var scene = top.TryGetValue("scene", out var s) ? Name(s, "$.scene") : null;
            Vector3? min = null, max = null;
            if (top.TryGetValue("bounds", out var b) && Object(b, "$.bounds", ["min", "max"], ["min", "max"]) is { } bounds)
            {
                // Object returns null unless both required keys are present, so these lookups
                // cannot miss.
                min = Vector(bounds["min"], "$.bounds.min");
                max = Vector(bounds["max"], "$.bounds.max");
                // Equal values are refused too, so the bounds have a positive extent on each axis.
                if (min is { } lo && max is { } hi && (lo.X >= hi.X || lo.Y >= hi.Y || lo.Z >= hi.Z))
                    Fail("$.bounds", "min must be below max on every axis");
            }
            var lighting = Lighting(top);
            var pieces = List(top, "pieces", Piece);
            var markers = List(top, "markers", Marker);
            // The count catches what leaves no null behind: an unknown field, a bad lighting
            // value, or a rejected piece that merely made its list shorter.
            if (name is null || scene is null || min is null || max is null || pieces is null || markers is null || Problems.Count > 0)
                return null;
            return new MapData(name, scene, min.Value, max.Value, lighting, pieces, markers);
        }

        private MapLighting Lighting(Dictionary<string, JsonElement> top)
        {
            // Starts from the defaults of MapLighting and replaces a setting when its field is
            // present and valid. A bad field leaves the default in place, but its recorded problem
            // still stops the map from loading.
            var l = new MapLighting();
            if (top.TryGetValue("sun", out var sunEl) && Object(sunEl, "$.sun", ["direction", "color", "intensity"], []) is { } sun)
            {
                if (sun.TryGetValue("direction", out var d) && Vector(d, "$.sun.direction") is { } dir)
                {
                    // Refuses vectors that are nearly zero, horizontal or pointing up: [1, 0, 0]
                    // fails and [1, -1, 0] passes. The direction is stored at the length given,
                    // not normalised here.
                    if (dir.Length() < 1e-3f || dir.Y >= 0f)
                        Fail("$.sun.direction", "must point downwards");
                    else
                        l = l with { SunDirection = dir };
                }
                if (sun.TryGetValue("color", out var c) && Color(c, "$.sun.color") is { } color)
                    l = l with { SunColor = color };
                if (sun.TryGetValue("intensity", out var i) && Number(i, "$.sun.intensity", 0f, 10f) is { } intensity)
                    l = l with { SunIntensity = intensity };
            }
            if (top.TryGetValue("ambient", out var a) && Color(a, "$.ambient") is { } ambient)
                l = l with { Ambient = ambient };
            if (top.TryGetValue("sky", out var skyEl) && Object(skyEl, "$.sky", ["top", "horizon"], []) is { } sky)
            {
                if (sky.TryGetValue("top", out var t) && Color(t, "$.sky.top") is { } skyTop)
                    l = l with { SkyTop = skyTop };
                if (sky.TryGetValue("horizon", out var h) && Color(h, "$.sky.horizon") is { } horizon)
                    l = l with { SkyHorizon = horizon };
            }
            if (top.TryGetValue("fog", out var fogEl) && Object(fogEl, "$.fog", ["color", "density"], []) is { } fog)
            {
                if (fog.TryGetValue("color", out var c) && Color(c, "$.fog.color") is { } color)
                    l = l with { FogColor = color };
                if (fog.TryGetValue("density", out var d) && Number(d, "$.fog.density", 0f, 1f) is { } density)
                    l = l with { FogDensity = density };
            }
            return l;
        }

        private List<T>? List<T>(Dictionary<string, JsonElement> top, string key, Func<JsonElement, string, T?> item)
            where T : class
        {
            // No message is needed for an absent list, because Object has already reported the
            // required key.
            if (!top.TryGetValue(key, out var el))
                return null;
            if (el.ValueKind != JsonValueKind.Array)
            {
                Fail("$." + key, "must be an array");
                return null;
            }
            var list = new List<T>();
            var i = 0;
            foreach (var e in el.EnumerateArray())
            {
                if (item(e, $"$.{key}[{i.ToString(CultureInfo.InvariantCulture)}]") is { } value)
                    list.Add(value);
                // Advances for rejected items as well, so paths keep matching positions in the
                // file: after a bad item 1, the next is still [2].
                i++;
            }
            return list;
        }

        private MapPiece? Piece(JsonElement el, string path)
        {
            var o = Object(el, path, PieceKeys, ["kind", "position", "size"]);
            if (o is null)
                return null;
            PieceKind? kind = null;
            if (String(o["kind"], path + ".kind") is { } k)
            {
                // The name is compared exactly before parsing because Enum.Parse would also accept
                // numeric text such as "0".
                if (Enum.GetNames<PieceKind>().Contains(k, StringComparer.Ordinal))
                    kind = Enum.Parse<PieceKind>(k);
                else
                    Fail(path + ".kind", $"unknown piece kind \"{k}\" (known: {string.Join(", ", Enum.GetNames<PieceKind>())})");
            }
            var position = Vector(o["position"], path + ".position");
            var size = Vector(o["size"], path + ".size");
            if (size is { } sz && (sz.X <= 0f || sz.Y <= 0f || sz.Z <= 0f))
            {
                Fail(path + ".size", "every extent must be above 0");
                // Cleared so that the null test further down rejects the piece.
                size = null;
            }
            var rotation = Vector3.Zero;
            if (o.TryGetValue("rotation", out var r))
            {
                // A single number is the turn about Y, so 90 gives (0, 90, 0); an array sets all
                // three angles. Each angle may run from -3600 to 3600.
                if (r.ValueKind == JsonValueKind.Number)
                    rotation = new Vector3(0f, Number(r, path + ".rotation", -3600f, 3600f) ?? 0f, 0f);
                else
                    rotation = Vector(r, path + ".rotation", 3600f) ?? Vector3.Zero;
            }
            // A piece without a tag is ground. An unknown tag leaves this value in place, and the
            // recorded problem refuses the map.
            var tag = SurfaceTags.Ground;
            if (o.TryGetValue("tag", out var t) && String(t, path + ".tag") is { } tagText)
            {
                if (SurfaceTags.All.Contains(tagText))
                    tag = tagText;
                else
                    Fail(path + ".tag", $"unknown surface tag \"{tagText}\" (known: Wood, Iron, IceWall, or none for ground)");
            }
            MapColor? color = null;
            if (o.TryGetValue("color", out var c))
                color = Color(c, path + ".color");
            // The fallbacks after ?? keep the remaining checks running when a present field is
            // bad; the map is refused anyway, since the helper has recorded the problem.
            var name = o.TryGetValue("name", out var n) ? String(n, path + ".name") ?? "" : "";
            var layer = o.TryGetValue("layer", out var ly) ? Int(ly, path + ".layer", 0, 31) ?? 0 : 0;
            var material = o.TryGetValue("material", out var m) ? String(m, path + ".material") ?? "" : "";
            var seed = o.TryGetValue("seed", out var sd) ? Int(sd, path + ".seed", int.MinValue, int.MaxValue) ?? 0 : 0;
            // With no field, the left side is already true and Bool is not called. For cover
            // below, absence gives false.
            var isStatic = !o.TryGetValue("isStatic", out var st) || (Bool(st, path + ".isStatic") ?? true);
            var cover = o.TryGetValue("cover", out var cv) && (Bool(cv, path + ".cover") ?? false);
            // Tested after all fields are read, so one load reports every bad field of the piece.
            if (kind is null || position is null || size is null)
                return null;
            var piece = new MapPiece
            {
                Kind = kind.Value,
                Position = position.Value,
                Size = size.Value,
                Rotation = rotation,
                Tag = tag,
                Color = color,
                Name = name,
                Layer = layer,
                Material = material,
                Seed = seed,
                IsStatic = isStatic,
                Cover = cover,
            };
            return piece;
        }

        private MapMarker? Marker(JsonElement el, string path)
        {
            var o = Object(el, path, MarkerKeys, ["name", "tag", "position"]);
            if (o is null)
                return null;
            // Unlike a piece, a marker must have a name that is not blank.
            var name = Name(o["name"], path + ".name");
            var tag = String(o["tag"], path + ".tag");
            if (tag is not null && !MarkerTags.All.Contains(tag))
            {
                Fail(path + ".tag", $"unknown marker tag \"{tag}\" (known: {string.Join(", ", MarkerTags.All)})");
                tag = null;
            }
            var position = Vector(o["position"], path + ".position");
            var yaw = o.TryGetValue("yaw", out var y) ? Number(y, path + ".yaw", -3600f, 3600f) ?? 0f : 0f;
            return name is null || tag is null || position is null ? null : new MapMarker(name, tag, position.Value, yaw);
        }

        private Dictionary<string, JsonElement>? Object(JsonElement el, string path, string[] allowed, string[] required)
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                Fail(path, "must be an object");
                return null;
            }
            var props = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in el.EnumerateObject())
            {
                // Unknown and repeated fields are recorded without making the result null, so the
                // known fields still get checked. On a repeat, the first value is kept.
                if (!allowed.Contains(p.Name))
                    Fail($"{path}.{p.Name}", $"unknown field (known: {string.Join(", ", allowed)})");
                else if (!props.TryAdd(p.Name, p.Value))
                    Fail($"{path}.{p.Name}", "appears twice");
            }
            var complete = true;
            foreach (var r in required)
            {
                if (!props.ContainsKey(r))
                {
                    Fail($"{path}.{r}", "is required");
                    complete = false;
                }
            }
            // Non-null promises that every required key is present, which is why callers index
            // those directly and use TryGetValue for the rest.
            return complete ? props : null;
        }

        private float? Number(JsonElement el, string path, float min, float max)
        {
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out var d))
            {
                Fail(path, "must be a number");
                return null;
            }
            // Both limits are inclusive and are compared before narrowing to float. A literal too
            // large for a double arrives as infinity and is refused here.
            if (double.IsNaN(d) || d < min || d > max)
            {
                Fail(path, string.Create(CultureInfo.InvariantCulture, $"{d} is outside {min} to {max}"));
                return null;
            }
            return (float)d;
        }

        private int? Int(JsonElement el, string path, int min, int max)
        {
            // TryGetInt32 fails on fractions and on values beyond the int range, so 1.5 and
            // 3000000000 both get this message.
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out var v))
            {
                Fail(path, "must be a whole number");
                return null;
            }
            if (v < min || v > max)
            {
                Fail(path, string.Create(CultureInfo.InvariantCulture, $"{v} is outside {min} to {max}"));
                return null;
            }
            return v;
        }

        // Maps stay within a few kilometres; anything larger is a typo, not a level.
        private Vector3? Vector(JsonElement el, string path, float limit = 10000f)
        {
            if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3)
            {
                Fail(path, "must be an array of three numbers [x, y, z]");
                return null;
            }
            // All three components are read before the null test, so each bad one is reported
            // under its own index. The limit applies to each component in both directions, not to
            // the vector's length.
            var x = Number(el[0], path + "[0]", -limit, limit);
            var y = Number(el[1], path + "[1]", -limit, limit);
            var z = Number(el[2], path + "[2]", -limit, limit);
            return x is null || y is null || z is null ? null : new Vector3(x.Value, y.Value, z.Value);
        }

        private string? String(JsonElement el, string path)
        {
            // A JSON null is a kind of its own and is refused here, so a null result means a
            // recorded problem.
            if (el.ValueKind != JsonValueKind.String)
            {
                Fail(path, "must be a string");
                return null;
            }
            return el.GetString();
        }

        private string? Name(JsonElement el, string path)
        {
            var s = String(el, path);
            // Refuses text made of whitespace but returns accepted text untrimmed, so " Yard "
            // keeps its spaces.
            if (s is not null && s.Trim().Length == 0)
            {
                Fail(path, "must not be empty");
                return null;
            }
            return s;
        }

        private bool? Bool(JsonElement el, string path)
        {
            if (el.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return el.GetBoolean();
            Fail(path, "must be true or false");
            return null;
        }

        private MapColor? Color(JsonElement el, string path)
        {
            var s = String(el, path);
            if (s is null)
                return null;
            // Six digits give an opaque colour: "#FF8000" parses to R 255, G 128, B 0, A 255.
            if (MapColor.TryParse(s, out var c))
                return c;
            Fail(path, $"\"{s}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return null;
        }

        /// <summary>
        /// Records the problem without throwing or stopping the read. One entry is enough to make
        /// Map return null and Parse throw.
        /// </summary>
        private void Fail(string path, string message) => Problems.Add(new MapProblem(path, message));
    }
}
