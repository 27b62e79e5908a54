using System.Net;

namespace Backend;

/// <summary>How a server runs: its title, its database file and where it listens.</summary>
public sealed record BackendServerOptions
{
    /// <summary>The only title id a login may name.</summary>
    public required string TitleId { get; init; }

    /// <summary>The SQLite file (made when missing).</summary>
    public required string DatabasePath { get; init; }

    public IPAddress ListenAddress { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port; <see cref="BackendServer.Address"/> tells which.</summary>
    public int Port { get; init; }

    /// <summary>Whether game clients may post statistics (the title setting).</summary>
    public bool AllowClientStatistics { get; init; } = true;

    /// <summary>The country recorded for players who log in, or null for none (a shared server cannot tell where its players are).</summary>
    public string? LoginCountryCode { get; init; }

    /// <summary>Title data loaded at start (key to value); existing keys are overwritten.</summary>
    public IReadOnlyDictionary<string, string>? TitleData { get; init; }

    /// <summary>
    /// Whether a termination signal (SIGTERM, Ctrl+C) stops this server. A server running on its own wants that; one
    /// embedded in the game must leave the signals to the game, or the game would ignore them while only the server
    /// stopped underneath it.
    /// </summary>
    public bool StopsOnTerminationSignal { get; init; }

    /// <summary>Write a line per request to the console.</summary>
    public bool LogRequests { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;
}
