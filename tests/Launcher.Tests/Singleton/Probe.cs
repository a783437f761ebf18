using Main.Singleton;

namespace Launcher.Tests.Singleton;

/// <summary>A single scene component with nothing of its own, for the tests of the base.</summary>
public sealed class Probe : MonoSingleton<Probe>
{
}
