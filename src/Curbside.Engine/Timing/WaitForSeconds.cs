namespace Curbside.Engine.Timing;

/// <summary>Yielded by a routine: resume in the first frame whose scene time has passed the wait.
/// A wait of 0 resumes next frame; no wait ends while the time scale is 0.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
