using System.Collections.Immutable;

namespace Engine.Loop;

/// <summary>A stage and the systems it runs, in order. Immutable: changes make a new description.</summary>
public sealed record FrameStageDescription(FrameStage Stage, ImmutableArray<FrameSystem> Systems);
