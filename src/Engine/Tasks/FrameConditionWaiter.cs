using Engine.Time;

namespace Engine.Tasks;

/// <summary>Finishes at the first poll in a later frame than its creation at which the condition holds.</summary>
internal sealed class FrameConditionWaiter : Waiter<bool>
{
    private readonly FrameTime time;
    private readonly int createdInFrame;
    private readonly Func<bool> condition;

    public FrameConditionWaiter(FrameTime time, Func<bool> condition, CancellationToken cancellation)
        : base(cancellation)
    {
        this.time = time;
        this.condition = condition;
        createdInFrame = time.FrameCount;
    }

    protected override bool TryFinish(out bool result)
    {
        result = true;
        return time.FrameCount > createdInFrame && condition();
    }
}
