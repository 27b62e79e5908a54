namespace Engine.Audio;

/// <summary>How a 3-D voice fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance (min / d): loud close by, a long quiet tail; holds its level beyond the maximum.</summary>
    Logarithmic = 0,

    /// <summary>Straight line from full volume at the minimum distance to silence at the maximum.</summary>
    Linear = 1,
}
