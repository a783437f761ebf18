namespace Engine.Time;

/// <summary>Real time since the host started. The frame loop reads it once per frame.</summary>
public interface IClock
{
    TimeSpan Elapsed { get; }
}
