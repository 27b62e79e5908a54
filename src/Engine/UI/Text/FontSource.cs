namespace Engine.UI.Text;

/// <summary>Which weight of a family a face provides.</summary>
public enum FontStyle
{
    Regular = 0,
    Bold = 1,
}

/// <summary>One face of an installed font file (a .ttc holds several; <see cref="FaceIndex"/> picks one).</summary>
public sealed record FontSource(string Path, int FaceIndex, string Family, FontStyle Style)
{
    /// <summary>Reads the face as a standalone font.</summary>
    public OpenTypeFile Open() => OpenTypeFile.Load(Path, FaceIndex);

    public override string ToString() => FaceIndex == 0 ? $"{Family} ({Path})" : $"{Family} ({Path}#{FaceIndex})";
}
