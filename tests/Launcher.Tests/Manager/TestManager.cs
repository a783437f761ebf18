using Main.Manager;

namespace Launcher.Tests.Manager;

/// <summary>A manager with nothing of its own, for the placement tests of the base.</summary>
public sealed class TestManager : Manager<TestManager>
{
}
