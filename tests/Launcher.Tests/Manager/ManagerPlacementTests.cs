/*
 * Checks where a manager's object is placed when Instance creates it: under the shell's object
 * while a GameManager component lives, and at the top of the scene otherwise. Each test sets up or
 * removes the shell by hand first, because the placement is settled when Instance is read.
 */
using System.Numerics;
using Engine.Hosting;
using Main;

namespace Launcher.Tests.Manager;

public sealed class ManagerPlacementTests : IDisposable
{
    private readonly HeadlessHost host = LauncherTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_manager_made_while_the_shell_lives_goes_under_it_without_moving_in_the_world()
    {
        var shell = host.Scene.CreateObject("GameManager");
        // The offset and scale expose a wrong attachment: to stay at world zero under this parent
        // the manager needs local position (-1.5, -2, -2.5), while a kept local zero would put it
        // at (3, 4, 5).
        shell.Transform.LocalPosition = new Vector3(3, 4, 5);
        shell.Transform.LocalScale = new Vector3(2, 2, 2);
        shell.AddComponent<GameManager>();

        var manager = TestManager.Instance;

        Assert.Same(shell, manager.Object.Parent);
        Assert.Equal("TestManager", manager.Object.Name);
        Assert.True(Vector3.Distance(Vector3.Zero, manager.Transform.Position) < 1e-5f, $"The manager moved to {manager.Transform.Position}.");
        Assert.True(manager.Object.IsKeptAcrossSceneLoads);
    }

    [Fact]
    public void A_manager_made_without_a_shell_or_after_the_shell_is_destroyed_stays_at_the_top()
    {
        Assert.Null(GameManager.Instance);
        var withoutShell = TestManager.Instance;
        Assert.Null(withoutShell.Object.Parent);

        var shell = host.Scene.CreateObject("GameManager");
        shell.AddComponent<GameManager>();
        shell.Destroy();
        withoutShell.Object.Destroy();

        var afterShell = TestManager.Instance;
        Assert.NotSame(withoutShell, afterShell);
        Assert.Null(afterShell.Object.Parent);
    }
}
