namespace Game;

/// <summary>Why the backend refused a display name.</summary>
public enum DisplayNameProblem
{
    None = 0,

    /// <summary>There is no login, so the name was only saved on this device.</summary>
    NotLoggedIn = 1,

    /// <summary>The backend found the name too short, too long or otherwise malformed.</summary>
    Invalid = 2,

    /// <summary>Another player already has the name.</summary>
    Taken = 3,

    /// <summary>The backend's word filter refused the name.</summary>
    Profane = 4,

    /// <summary>The request failed for another reason (connection, server).</summary>
    Failed = 5,
}

/// <summary>The answer to a display-name update: the name now in use and, on failure, why the backend refused it.</summary>
public readonly record struct DisplayNameOutcome(DisplayNameProblem Problem, string DisplayName, string ErrorMessage)
{
    public bool Success => Problem == DisplayNameProblem.None;
}
