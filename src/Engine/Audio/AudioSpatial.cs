using System.Numerics;

namespace Engine.Audio;

/// <summary>The 3-D mixing rules: distance falloff, stereo pan and their blend with plain 2-D playback.</summary>
public static class AudioSpatial
{
    /// <summary>Gain in [0, 1] of a voice at a distance, for a minimum and maximum distance and a rolloff.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        var min = MathF.Max(minDistance, 0.001f);
        var max = MathF.Max(maxDistance, min);
        var d = Math.Clamp(distance, min, max);
        if (rolloff == AudioRolloff.Logarithmic)
            return min / d;
        return max > min ? 1f - (d - min) / (max - min) : 1f;
    }

    /// <summary>Stereo pan in [-1 (left), 1 (right)] of a point as heard by the listener.</summary>
    public static float Pan(AudioListenerPose listener, Vector3 point)
    {
        var offset = point - listener.Position;
        var length = offset.Length();
        if (length < 1e-4f)
            return 0f;
        return Math.Clamp(Vector3.Dot(offset / length, listener.Right), -1f, 1f);
    }

    /// <summary>Gain and pan of an emitter's position, blended between 2-D (blend 0) and full 3-D (blend 1).</summary>
    public static (float Gain, float Pan) Mix(AudioListenerPose listener, Vector3 position, float spatialBlend,
        float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f)
            return (1f, 0f);
        var distance = Vector3.Distance(listener.Position, position);
        var gain = DistanceGain(distance, minDistance, maxDistance, rolloff);
        return (1f + (gain - 1f) * blend, Pan(listener, position) * blend);
    }
}
