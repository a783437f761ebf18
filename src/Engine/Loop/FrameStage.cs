namespace Engine.Loop;

/// <summary>The stages of one frame, in the order the loop runs them.</summary>
public enum FrameStage
{
    FixedStep,
    PerFrame,
    AfterFrame,
    Render,
}
