namespace Engine.Tasks;

/// <summary>Which time a delay counts: scaled game time (held by a time scale of 0) or unscaled time.</summary>
public enum DelayClock
{
    Scaled,
    Unscaled,
}
