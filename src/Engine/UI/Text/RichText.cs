/*
 * Splits tagged text into styled runs in two passes. MatchedTags collects candidates through
 * TryReadTag and keeps those that pair up, in text order. Parse then walks the kept tags, flushing
 * the text before each one under the style in force and updating the size and colour stacks and
 * the bold depth. Because only nested pairs reach Parse, its pops cannot meet an empty stack.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI.Text;

/// <summary>
/// Reads the rich-text tags &lt;size=N&gt;, &lt;color=…&gt; and &lt;b&gt;, nested. A tag that is unknown, malformed or
/// never closed is kept as literal text.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        Size,
        Color,
        Bold,
    }

    /// <summary>
    /// Start is the position of '&lt;' and Length includes the closing '&gt;', so Start + Length is
    /// where the following text begins.
    /// </summary>
    private readonly record struct Token(int Start, int Length, TagKind Kind, bool Closing, float Size, Color32 Color);

    /// <summary>Splits <paramref name="text"/> into styled runs; with <paramref name="richText"/> false the text is one plain run.</summary>
    public static List<TextRun> Parse(string? text, bool richText = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
            return runs;
        if (!richText)
        {
            runs.Add(new TextRun(text));
            return runs;
        }

        var tags = MatchedTags(text);
        var sizes = new Stack<float>();
        var colors = new Stack<Color32>();
        // A depth rather than a flag, so that in "<b><b>x</b>y</b>" the y is still bold.
        var bold = 0;
        var sb = new StringBuilder();
        var pos = 0;

        // Must run before a tag changes the style, since it reads the current stacks. An empty
        // buffer adds no run, so adjacent tags do not produce empty ones.
        void Flush()
        {
            if (sb.Length == 0)
                return;
            runs.Add(new TextRun(
                sb.ToString(),
                sizes.Count > 0 ? sizes.Peek() : null,
                colors.Count > 0 ? colors.Peek() : null,
                bold > 0));
            sb.Clear();
        }

        foreach (var tag in tags)
        {
            sb.Append(text, pos, tag.Start - pos);
            Flush();
            switch (tag.Kind)
            {
                // Popping brings back the enclosing size, or null (no size of its own) when none
                // is left.
                case TagKind.Size when tag.Closing:
                    sizes.Pop();
                    break;
                case TagKind.Size:
                    sizes.Push(tag.Size);
                    break;
                case TagKind.Color when tag.Closing:
                    colors.Pop();
                    break;
                case TagKind.Color:
                    colors.Push(tag.Color);
                    break;
                case TagKind.Bold:
                    bold += tag.Closing ? -1 : 1;
                    break;
            }
            pos = tag.Start + tag.Length;
        }
        sb.Append(text, pos, text.Length - pos);
        Flush();
        return runs;
    }

    /// <summary>The text with every well-formed tag removed.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text))
            sb.Append(run.Text);
        return sb.ToString();
    }

    // Only tags that open and close in proper nesting take effect; everything else stays literal text.
    private static List<Token> MatchedTags(string text)
    {
        var all = new List<Token>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '<')
                continue;
            var end = text.IndexOf('>', i + 1);
            // With no '>' left in the text, no later tag can be complete either.
            if (end < 0)
                break;
            var next = text.IndexOf('<', i + 1);
            // Another '<' comes first, so this one is plain text. In "a < b <b>c</b>" the scan
            // moves on and still finds the real tag.
            if (next >= 0 && next < end)
                continue;
            if (TryReadTag(text.AsSpan(i + 1, end - i - 1), out var kind, out var closing, out var size, out var color))
            {
                all.Add(new Token(i, end - i + 1, kind, closing, size, color));
                i = end;
            }
        }

        var keep = new bool[all.Count];
        var open = new Stack<int>();
        for (var i = 0; i < all.Count; i++)
        {
            if (!all[i].Closing)
            {
                open.Push(i);
                continue;
            }
            // A closing tag counts only if it matches the innermost open one. In
            // "<b><size=20>x</b></size>" the </b> meets size and stays literal, </size> matches,
            // and the never-closed <b> stays literal too.
            if (open.Count > 0 && all[open.Peek()].Kind == all[i].Kind)
            {
                keep[open.Pop()] = true;
                keep[i] = true;
            }
        }
        var matched = new List<Token>();
        for (var i = 0; i < all.Count; i++)
        {
            if (keep[i])
                matched.Add(all[i]);
        }
        return matched;
    }

    /// <summary>
    /// Takes the text between the brackets. Names ignore case, and the out values are meaningful
    /// only when it returns true.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out TagKind kind, out bool closing, out float size, out Color32 color)
    {
        kind = default;
        size = 0;
        color = default;
        closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
                kind = TagKind.Bold;
            else if (body.Equals("size", StringComparison.OrdinalIgnoreCase))
                kind = TagKind.Size;
            else if (body.Equals("color", StringComparison.OrdinalIgnoreCase))
                kind = TagKind.Color;
            else
                return false;
            return true;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
            return true;
        }
        var eq = body.IndexOf('=');
        // Rejects both a missing '=' and an empty name. The name is not trimmed, so "size =20"
        // fails while "size= 20" is accepted.
        if (eq <= 0)
            return false;
        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..].Trim());
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
            // Zero, negative, NaN and infinite sizes are refused, which leaves the tag as visible
            // text.
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && float.IsFinite(size);
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            return Color32.TryParse(value.ToString(), out color);
        }
        return false;
    }

    /// <summary>
    /// Removes one pair of quotes only when both ends match; a lone or mixed quote remains and
    /// makes the value's parsing fail for a size.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
}
