/*
 * With VERSION_DEV undefined for this file, the compiler drops the GameLog calls together with
 * their arguments. The directive must stay ahead of all other code, or the file will not compile.
 */
#undef VERSION_DEV

using Main.Log;

namespace Launcher.Tests.Log;

// This file is built as game code without the development symbol would be.
public class GameLogWithoutVersionDevTests
{
    [Fact]
    public void Calls_leave_no_entry_and_their_arguments_are_not_evaluated()
    {
        using var host = LauncherTestHost.Create();
        var evaluated = 0;
        // The counter rises whenever an argument is evaluated, so a zero proves the calls are gone
        // and not merely silent.
        string Text() => (++evaluated).ToString(System.Globalization.CultureInfo.InvariantCulture);

        GameLog.LogDebug(Text());
        GameLog.LogDebug(Text(), Text());
        GameLog.LogWarning(Text());
        GameLog.LogWarning(Text(), Text());
        GameLog.LogError(Text());
        GameLog.LogError(Text(), Text());

        Assert.Equal(0, evaluated);
        Assert.Empty(host.Logged.Entries);
    }
}
