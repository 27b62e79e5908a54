namespace Kits.Backend;

/// <summary>How a client reaches its backend: the title, the base address that "Client/{Operation}" is put under, and how long a call may take.</summary>
public sealed record BackendSettings
{
    public BackendSettings(string titleId, Uri baseAddress)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(titleId);
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!baseAddress.IsAbsoluteUri)
            throw new ArgumentException("the base address must be absolute", nameof(baseAddress));
        TitleId = titleId;
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
    }

    public string TitleId { get; }

    public Uri BaseAddress { get; }

    /// <summary>A call without an answer by then fails with ConnectionError.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Settings for the hosted service of a title.</summary>
    public static BackendSettings ForHostedTitle(string titleId) =>
        new(titleId, new Uri($"https://{titleId.ToLowerInvariant()}.playfabapi.com/"));

    /// <summary>The address of one operation.</summary>
    public Uri OperationAddress(string operation) => new(BaseAddress, "Client/" + operation);
}
