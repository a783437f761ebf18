using Engine.Logging;

namespace Engine.Loop;

/// <summary>
/// Runs the systems of the current <see cref="Description"/> stage by stage. A system that throws is
/// logged and the frame goes on with the next system. Main thread only.
/// </summary>
public sealed class FrameLoop
{
    private readonly LogConsole log;

    internal FrameLoop(FrameLoopDescription description, LogConsole log)
    {
        Description = description;
        this.log = log;
    }

    /// <summary>The loop that the next frame runs; replace it to extend the loop.</summary>
    public FrameLoopDescription Description { get; set; }

    internal void RunStages()
    {
        foreach (var stage in Description.Stages)
        {
            foreach (var system in stage.Systems)
            {
                try
                {
                    system.Run();
                }
                catch (Exception e)
                {
                    log.Exception(e, $"Frame system {system.Name} failed");
                }
            }
        }
    }
}
