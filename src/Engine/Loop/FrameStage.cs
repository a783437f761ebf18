namespace Engine.Loop;

/// <summary>The stages of one frame, in the order the loop runs them.</summary>
public enum FrameStage
{
    /// <summary>The host hands the frame's input (pointer clicks) to the scene, before anything else runs.</summary>
    Input,
    FixedStep,
    PerFrame,
    AfterFrame,
    Render,
}
