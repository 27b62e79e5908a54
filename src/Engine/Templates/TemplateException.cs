namespace Engine.Templates;

/// <summary>A template that cannot be read: the message names the file and the JSON path of each fault.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message) : base(message) => Errors = [message];

    public TemplateException(IReadOnlyList<string> errors) : base(string.Join(Environment.NewLine, errors)) => Errors = errors;

    public TemplateException() : this("invalid template") { }

    public TemplateException(string message, Exception inner) : base(message, inner) => Errors = [message];

    /// <summary>Each fault on its own, "file: $.path: what is wrong".</summary>
    public IReadOnlyList<string> Errors { get; }
}
