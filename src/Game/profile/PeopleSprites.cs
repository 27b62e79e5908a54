using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// The painted pictures of people and their standing: soldier head icons, country flags, rank medals and the
/// leaderboard emblems. They are drawn into one atlas the first time any of them is asked for.
/// </summary>
public static partial class PeopleSprites
{
    private static SpriteAtlas? atlas;

    static PeopleSprites() => Singletons.Register(() => atlas = null);

    /// <summary>A painted sprite by its atlas name ("Head3", "Flag/CN", "Medal2", "Title/Kill"); throws for an unknown one.</summary>
    public static Sprite Get(string name)
    {
        atlas ??= Build();
        return atlas.GetSprite(name) ?? throw new KeyNotFoundException($"no people sprite '{name}'");
    }

    /// <summary>Every atlas name that can be painted.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            atlas ??= Build();
            return atlas.spriteNames;
        }
    }

    private static SpriteAtlas Build()
    {
        var b = new SpriteAtlasBuilder(1024, 1024);
        AddHeads(b);
        AddFlags(b);
        AddMedals(b);
        AddTitles(b);
        return b.Build("PeopleSprites");
    }

    private static Vector4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a);

    private static Vector4 Shade(Vector4 c, float k) => new(Math.Clamp(c.X * k, 0, 1), Math.Clamp(c.Y * k, 0, 1), Math.Clamp(c.Z * k, 0, 1), c.W);

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * Math.Min(r.X, r.Y);
    }

    private static float Intersect(float a, float b) => Math.Max(a, b);

    // Inside (negative) above the line y, where the picture's y grows downward.
    private static float HalfPlaneAbove(Vector2 p, float y) => p.Y - y;

    private static float HalfPlaneBelow(Vector2 p, float y) => y - p.Y;

    /// <summary>Signed distance to any simple polygon (concave allowed).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = Math.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static Vector2[] StarPoints(Vector2 c, float r, float turn = 0f, int points = 5, float inner = 0.382f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = (-MathF.PI / 2) + turn + (i * MathF.PI / points);
            var rr = i % 2 == 0 ? r : r * inner;
            v[i] = c + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        return v;
    }

    private static float Star(Vector2 p, Vector2 c, float r, float turn = 0f, int points = 5, float inner = 0.382f) => Polygon(p, StarPoints(c, r, turn, points, inner));

    /// <summary>Shapes painted back to front, each with its own colour; the result is straight-alpha.</summary>
    private sealed class Layers
    {
        private readonly List<(Func<Vector2, float> Shape, Func<Vector2, Vector4> Colour)> _items = [];

        public Layers Add(Func<Vector2, float> shape, Vector4 colour) => Add(shape, _ => colour);

        public Layers Add(Func<Vector2, float> shape, Func<Vector2, Vector4> colour)
        {
            _items.Add((shape, colour));
            return this;
        }

        public Vector4 Paint(Vector2 p)
        {
            var rgb = Vector3.Zero;
            var alpha = 0f;
            foreach (var (shape, colour) in _items)
            {
                var cover = Sdf.Fill(shape(p));
                if (cover <= 0f)
                    continue;
                var c = colour(p);
                var a = cover * c.W;
                rgb = (new Vector3(c.X, c.Y, c.Z) * a) + (rgb * (1 - a));
                alpha = a + (alpha * (1 - a));
            }
            return alpha <= 0f ? Vector4.Zero : new Vector4(rgb / alpha, alpha);
        }
    }
}

/// <summary>
/// Reads the ".people" holder files of the head, flag, medal and emblem folders: <c>{"people": "Flag/CN"}</c> names
/// the painted picture; the sprite handed out carries the holder's own file name, which the catalogue lists.
/// </summary>
public sealed class PeopleSpriteLoader : IResourceLoader
{
    private static PeopleSpriteLoader? registered;

    static PeopleSpriteLoader() => Singletons.Register(() => registered = null);

    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions { get; } = [".people"];

    /// <summary>Adds the loader to the resource store once per run (and again after a reset).</summary>
    public static void EnsureRegistered()
    {
        if (registered is not null)
            return;
        registered = new PeopleSpriteLoader();
        Resources.RegisterLoader(registered);
    }

    public Engine.Object Load(string fullPath, string resourcePath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(fullPath));
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("people", out var n) || n.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"{resourcePath}.people: expected {{\"people\": name}}");
        var painted = PeopleSprites.Get(n.GetString()!);
        var holderName = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return new Sprite(painted.texture, painted.rect, painted.border, painted.pivot, holderName);
    }
}
