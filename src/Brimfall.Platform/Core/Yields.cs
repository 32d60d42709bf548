namespace Brimfall.Platform.Core;

// What a routine may yield. `yield return null` waits for the next frame; an IEnumerator or a Routine
// runs nested and the caller resumes when it ends. Wait objects hold no state and may be cached.

/// <summary>Waits seconds of game time; does not advance while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after LateUpdate of the current frame (or the next one, when yielded from the end-of-frame pass).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first later frame on which the condition holds (checked in the routine pass).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>Resumes on the first later frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
