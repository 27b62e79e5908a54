namespace Engine.UI.Text;

/// <summary>Where a line may break: at spaces, and between ideographs or kana, but never before closing punctuation.</summary>
public static class LineBreaking
{
    private const string NoBreakBefore = "。，、．：；！？）」』】〕〉》〗〙〛｝］｝’”…‥・ー゛゜ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻,.!?:;)]}%";
    private const string NoBreakAfter = "（「『【〔〈《〖〘〚｛［‘“([{";

    /// <summary>True for CJK ideographs, kana, Hangul and full-width forms, which break between any two characters.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) ||
        (cp >= 0xAC00 && cp <= 0xD7AF) ||
        (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) ||
        (cp >= 0x20000 && cp <= 0x3FFFF);

    /// <summary>Characters that must not start a line.</summary>
    public static bool IsClosingPunctuation(int cp) => cp <= 0xFFFF && NoBreakBefore.Contains((char)cp, StringComparison.Ordinal);

    /// <summary>Characters that must not end a line.</summary>
    public static bool IsOpeningPunctuation(int cp) => cp <= 0xFFFF && NoBreakAfter.Contains((char)cp, StringComparison.Ordinal);

    /// <summary>Spaces a line may break after; the no-break space is not one of them.</summary>
    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>True when a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after))
            return false;
        if (IsSpace(before))
            return true;
        if (IsClosingPunctuation(after) || IsOpeningPunctuation(before))
            return false;
        return IsCjk(before) || IsCjk(after);
    }
}
