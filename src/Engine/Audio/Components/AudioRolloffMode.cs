namespace Engine;

/// <summary>How a 3-D audio source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance: loud close by, a long quiet tail.</summary>
    Logarithmic = 0,

    /// <summary>Straight line from full volume at the minimum distance to silence at the maximum.</summary>
    Linear = 1,
}
