namespace Launcher.Tests.Startup;

/// <summary>The three ways a start-up task can end.</summary>
public enum FakeTaskEnding
{
    Finished,
    FinishedAsSkipped,
    Skip,
}
