namespace Engine.UI.Text;

/// <summary>
/// A stretch of text in one style. A null <see cref="Size"/> or <see cref="Color"/> means the text component's own
/// font size or colour.
/// </summary>
public readonly record struct TextRun(string Text, float? Size = null, Color32? Color = null, bool Bold = false);
