namespace Engine.Tasks;

/// <summary>A wait that the scheduler polls at one loop timing until it is finished.</summary>
internal interface IPolledWait
{
    /// <summary>Polls once on the main thread; returns true when the wait is finished and can be dropped.</summary>
    bool Poll();
}
