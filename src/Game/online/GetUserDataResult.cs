namespace Game;

/// <summary>The backend's answer to GetUserData: the player's data entries by key.</summary>
public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord>? Data { get; set; }

    public uint DataVersion { get; set; }
}

/// <summary>One player data entry as the backend stores it.</summary>
public sealed class UserDataRecord
{
    public string? Value { get; set; }

    public DateTime LastUpdated { get; set; }

    public string? Permission { get; set; }
}
