namespace Quelto.Engine;

/// <summary>Finding the key segment for a time in a sorted key-time array.</summary>
internal static class KeyTimes
{
    /// <summary>Validates key times: at least one, finite, strictly increasing, not negative.</summary>
    public static void Validate(float[] times, int valueCount, string what)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (times.Length == 0)
            throw new ArgumentException($"{what}: a curve needs at least one key.");
        if (valueCount != times.Length)
            throw new ArgumentException($"{what}: {times.Length} key times but {valueCount} values.");
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0)
                throw new ArgumentException($"{what}: key time {times[i]} at index {i} is not a finite, non-negative number.");
            if (i > 0 && times[i] <= times[i - 1])
                throw new ArgumentException($"{what}: key times must increase strictly (index {i}).");
        }
    }

    /// <summary>
    /// Index i of the segment [times[i], times[i+1]] holding <paramref name="time"/> and the fraction through it.
    /// Before the first key or after the last, the end key is held (fraction 0 on that key).
    /// </summary>
    public static (int Index, float Fraction, float Span) Locate(float[] times, float time)
    {
        if (times.Length == 1 || time <= times[0])
            return (0, 0, 0);
        var last = times.Length - 1;
        if (time >= times[last])
            return (last, 0, 0);
        var i = Array.BinarySearch(times, time);
        if (i >= 0)
            return (i, 0, times[Math.Min(i + 1, last)] - times[i]);
        i = ~i - 1;
        var span = times[i + 1] - times[i];
        return (i, (time - times[i]) / span, span);
    }
}
