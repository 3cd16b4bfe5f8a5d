namespace Engine.Audio;

public enum AudioRolloff
{
    /// <summary>Full inside the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
    /// <summary>Full inside the minimum distance, then min / distance (an inverse-distance fall, even
    /// in decibels), held at its value at the maximum distance beyond it.</summary>
    Logarithmic,
}

public static class Attenuation
{
    /// <summary>Loudness factor 0..1 at a distance; never rises with distance.</summary>
    public static float At(AudioRolloff rolloff, float distance, float minDistance, float maxDistance)
    {
        if (!(distance > minDistance)) return 1f; // NaN reads as near
        if (maxDistance < minDistance) maxDistance = minDistance;
        switch (rolloff)
        {
            case AudioRolloff.Linear:
                if (distance >= maxDistance) return 0f;
                return 1f - (distance - minDistance) / (maxDistance - minDistance);
            default:
                float d = Math.Min(distance, maxDistance);
                return minDistance <= 0f ? 0f : Math.Clamp(minDistance / d, 0f, 1f);
        }
    }
}
