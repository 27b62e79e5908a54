/*
 * Places text as positioned glyph quads in three stages. Resolve turns the runs into one Item per
 * character, once, independent of size. Build then scales the items to a size, has BreakLines
 * split them into spans, measures and possibly truncates the lines, and emits the quads. With best
 * fit on, Layout calls Build for falling sizes on the same item array, and each call overwrites
 * the scales and advances of the one before.
 */
using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>Lays out styled runs in a rectangle: wrapping, alignment, line spacing, truncation and best fit.</summary>
public static class TextLayout
{
    /// <summary>
    /// Slack in pixels, so that rounding in summed float advances does not wrap or reject text that
    /// exactly fits.
    /// </summary>
    private const float Epsilon = 0.01f;

    /// <summary>
    /// Resolve fills in everything except Scale and Advance, which belong to the latest Build call.
    /// </summary>
    private struct Item
    {
        public int Codepoint;
        public int Run;
        public IGlyphSource Face;
        public GlyphMetrics Glyph;
        public bool HasGlyph;
        public float Scale;
        public float Advance;
    }

    /// <summary>
    /// Indexes into the item array; End is exclusive, and a line's newline item lies outside its
    /// span.
    /// </summary>
    private readonly record struct LineSpan(int Start, int End);

    /// <summary>Parses <paramref name="text"/> as rich text and lays it out.</summary>
    public static TextLayoutResult Layout(string? text, ITextFont font, TextLayoutSettings settings, bool richText = true) =>
        Layout(RichText.Parse(text, richText), font, settings);

    /// <summary>Lays out <paramref name="runs"/> with <paramref name="font"/> in the rectangle of <paramref name="settings"/>.</summary>
    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, ITextFont font, TextLayoutSettings settings)
    {
        var items = Resolve(runs, font);
        if (!settings.BestFit)
            return Build(items, runs, font, settings, settings.FontSize, settings.VerticalOverflow);

        // Tolerates swapped limits and never goes below 1. With limits 10 and 40 the loop tries 40
        // down to 11, and 10 is then used without a fit test.
        var min = Math.Max(1, Math.Min(settings.MinSize, settings.MaxSize));
        for (var size = Math.Max(settings.MinSize, settings.MaxSize); size > min; size--)
        {
            // Trials must overflow vertically: truncation would cut the height down and make too
            // large a size appear to fit. The accepted size is built again with the real setting.
            var trial = Build(items, runs, font, settings, size, VerticalWrapMode.Overflow);
            if (trial.Width <= settings.Width + Epsilon && trial.Height <= settings.Height + Epsilon)
                return Build(items, runs, font, settings, size, settings.VerticalOverflow);
        }
        return Build(items, runs, font, settings, min, settings.VerticalOverflow);
    }

    private static Item[] Resolve(IReadOnlyList<TextRun> runs, ITextFont font)
    {
        var items = new List<Item>();
        for (var r = 0; r < runs.Count; r++)
        {
            var face = runs[r].Bold ? font.Bold : font.Regular;
            foreach (var rune in runs[r].Text.EnumerateRunes())
            {
                var cp = rune.Value;
                // Dropping '\r' makes "\r\n" count as one line break.
                if (cp == '\r')
                    continue;
                var item = new Item { Codepoint = cp, Run = r, Face = face };
                if (cp != '\n')
                {
                    // A tab borrows the space glyph, and a missing character borrows '?'.
                    // Codepoint keeps the original value, so line breaking follows the real
                    // character. If '?' is missing too, the item takes no width and draws nothing.
                    var lookup = cp == '\t' ? ' ' : cp;
                    item.HasGlyph = face.TryGetGlyph(lookup, out item.Glyph) || face.TryGetGlyph('?', out item.Glyph);
                }
                items.Add(item);
            }
        }
        return [.. items];
    }

    private static TextLayoutResult Build(Item[] items, IReadOnlyList<TextRun> runs, ITextFont font, TextLayoutSettings s, int size, VerticalWrapMode vertical)
    {
        var baseSize = Math.Max(1, s.FontSize);
        for (var i = 0; i < items.Length; i++)
        {
            var runSize = runs[items[i].Run].Size;
            // Tagged sizes shrink in proportion with best fit: a run of 40 in a font size of 20
            // becomes 20 pixels when size is 10.
            var px = runSize.HasValue ? runSize.Value * size / baseSize : size;
            items[i].Scale = px / items[i].Face.BaseSize;
            var advance = items[i].HasGlyph ? items[i].Glyph.Advance * items[i].Scale : 0f;
            items[i].Advance = items[i].Codepoint == '\t' ? advance * 4 : advance;
        }

        // An infinite width turns wrapping off, while newlines still split lines.
        var spans = BreakLines(items, s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Width : float.PositiveInfinity);

        var emptyLine = font.Regular.LineHeight * size / font.Regular.BaseSize;
        var lines = new List<(LineSpan Span, float Height, float Ascent, float Width)>();
        var total = 0f;
        var truncated = false;
        foreach (var span in spans)
        {
            float height = 0, ascent = 0;
            for (var i = span.Start; i < span.End; i++)
            {
                height = Math.Max(height, items[i].Face.LineHeight * items[i].Scale);
                ascent = Math.Max(ascent, items[i].Face.Ascent * items[i].Scale);
            }
            // A blank line has no items to measure, so it takes the regular face's height and
            // keeps its place.
            if (height == 0)
            {
                height = emptyLine;
                ascent = font.Regular.Ascent * size / font.Regular.BaseSize;
            }
            height *= s.LineSpacing;
            // Drops this line and all after it, whole. If even the first does not fit, no lines
            // remain.
            if (vertical == VerticalWrapMode.Truncate && total + height > s.Height + Epsilon)
            {
                truncated = true;
                break;
            }
            lines.Add((span, height, ascent, VisibleWidth(items, span)));
            total += height;
        }

        var quads = new List<GlyphQuad>(items.Length);
        var outLines = new List<TextLine>(lines.Count);
        // Shares out the space left by the kept lines. It turns negative when they overflow:
        // height 100, total 140 and factor 0.5 start the text at -20.
        var top = (s.Height - total) * s.Alignment.Vertical();
        var widest = 0f;
        foreach (var (span, height, ascent, width) in lines)
        {
            widest = Math.Max(widest, width);
            var pen = (s.Width - width) * s.Alignment.Horizontal();
            var first = quads.Count;
            for (var i = span.Start; i < span.End; i++)
            {
                ref readonly var it = ref items[i];
                if (it.HasGlyph && it.Glyph.Width > 0 && it.Glyph.Height > 0 && !LineBreaking.IsSpace(it.Codepoint))
                {
                    var run = runs[it.Run];
                    // Puts mixed sizes on one baseline: in a line with ascent 30, a glyph whose
                    // own scaled ascent is 20 moves down by 10.
                    var y = top + (ascent - (it.Face.Ascent * it.Scale)) + (it.Glyph.OffsetY * it.Scale);
                    quads.Add(new GlyphQuad(
                        it.Glyph.Codepoint,
                        new Rect(pen + (it.Glyph.OffsetX * it.Scale), y, it.Glyph.Width * it.Scale, it.Glyph.Height * it.Scale),
                        it.Glyph.Uv,
                        run.Color ?? s.Color,
                        run.Bold));
                }
                // Advances for undrawn items as well, so spaces and tabs still take up room.
                pen += it.Advance;
            }
            outLines.Add(new TextLine(top, height, width, first, quads.Count - first));
            top += height;
        }
        return new TextLayoutResult(quads, outLines, size, widest, total, truncated, s.Outline);
    }

    private static List<LineSpan> BreakLines(Item[] items, float maxWidth)
    {
        var spans = new List<LineSpan>();
        var start = 0;
        var width = 0f;
        // Index of the item that would start the next line at the latest allowed break, or -1 when
        // this line has none.
        var lastBreak = -1;
        for (var i = 0; i < items.Length; i++)
        {
            var cp = items[i].Codepoint;
            if (cp == '\n')
            {
                spans.Add(new LineSpan(start, i));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            if (i > start && LineBreaking.CanBreakBetween(items[i - 1].Codepoint, cp))
                lastBreak = i;
            // Spaces never force a wrap; they hang past the edge. Requiring i > start puts at
            // least one item on each wrapped line, so the loop progresses even when a single
            // character is too wide.
            if (i > start && !LineBreaking.IsSpace(cp) && width + items[i].Advance > maxWidth + Epsilon)
            {
                int at;
                // Prefers the last allowed break. Failing that, closing punctuation takes the
                // character before it along to the next line; otherwise the word is split here.
                if (lastBreak > start)
                    at = lastBreak;
                else if (LineBreaking.IsClosingPunctuation(cp) && i - 1 > start)
                    at = i - 1;
                else
                    at = i;
                spans.Add(new LineSpan(start, at));
                start = at;
                lastBreak = -1;
                width = 0;
                // Items between the break and i move to the new line, so their widths are counted
                // again. With unit advances and width 5, "ab cdef" overflows at e, breaks before c
                // and restarts with width 2.
                for (var j = at; j < i; j++)
                    width += items[j].Advance;
            }
            width += items[i].Advance;
        }
        // Added even when empty, so empty input gives one line and a trailing newline gives a
        // blank last line.
        spans.Add(new LineSpan(start, items.Length));
        return spans;
    }

    // Spaces at the end of a wrapped line hang past the edge and do not count for alignment.
    private static float VisibleWidth(Item[] items, LineSpan span)
    {
        var end = span.End;
        while (end > span.Start && LineBreaking.IsSpace(items[end - 1].Codepoint))
            end--;
        var w = 0f;
        for (var i = span.Start; i < end; i++)
            w += items[i].Advance;
        return w;
    }
}
