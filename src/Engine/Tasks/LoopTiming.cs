namespace Engine.Tasks;

/// <summary>The points of a frame at which the task scheduler can run: the start and end of every stage.</summary>
public enum LoopTiming
{
    InputStart,
    InputEnd,
    FixedStepStart,
    FixedStepEnd,
    PerFrameStart,
    PerFrameEnd,
    AfterFrameStart,
    AfterFrameEnd,
    RenderStart,
    RenderEnd,
}
