using System.Collections.Immutable;

namespace Engine.Loop;

/// <summary>
/// What one frame runs: its stages in order, each with its systems. Code extends the loop by taking
/// the current description, adding systems, and handing the result back to the <see cref="FrameLoop"/>.
/// </summary>
public sealed record FrameLoopDescription(ImmutableArray<FrameStageDescription> Stages)
{
    public FrameLoopDescription WithSystemAtStart(FrameStage stage, FrameSystem system) =>
        Change(stage, systems => systems.Insert(0, system));

    public FrameLoopDescription WithSystemAtEnd(FrameStage stage, FrameSystem system) =>
        Change(stage, systems => systems.Add(system));

    public bool Contains(string systemName) => Stages.Any(s => s.Systems.Any(system => system.Name == systemName));

    private FrameLoopDescription Change(FrameStage stage, Func<ImmutableArray<FrameSystem>, ImmutableArray<FrameSystem>> change)
    {
        var index = Stages.IndexOf(Stages.FirstOrDefault(s => s.Stage == stage)
            ?? throw new ArgumentException($"The frame loop has no stage {stage}.", nameof(stage)));
        var current = Stages[index];
        return new FrameLoopDescription(Stages.SetItem(index, current with { Systems = change(current.Systems) }));
    }
}
