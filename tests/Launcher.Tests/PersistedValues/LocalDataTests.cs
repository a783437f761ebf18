/*
 * Checks the stored launcher values through LocalData's static properties and, beneath them,
 * through the host's preferences, which shows the raw key and form of each value. Both work on the
 * current host, so a test creates or restarts the host before it reads.
 */
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;

namespace Launcher.Tests.PersistedValues;

public sealed class LocalDataTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart puts a new host here; Dispose then releases whichever host is
    /// current.
    /// </summary>
    private HeadlessHost host = LauncherTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(0, LocalData.UId);
        Assert.Equal(["", "", "", "", ""], [LocalData.Ip, LocalData.Idfa, LocalData.Device_Token, LocalData.AId, LocalData.AAttr]);
        Assert.True(LocalData.IS_FIRST_OPEN);
        // Reading the default must not write it: the key stays absent until the flag is set.
        Assert.False(host.Preferences.HasKey("IS_FIRST_OPEN"));
    }

    [Fact]
    public void Values_are_stored_under_their_keys_logged_before_they_are_stored_and_survive_a_restart_of_the_store()
    {
        LocalData.UId = -7;
        LocalData.Ip = "10.0.0.1";
        LocalData.Idfa = "idfa";
        LocalData.IS_FIRST_OPEN = false;
        LocalData.Device_Token = "secret-token";
        LocalData.AId = "aid";
        LocalData.AAttr = "";

        // The token's entry ends after the colon: its value is stored but kept out of the log, as
        // the next check confirms for all entries. AAttr ends the same way only because its value
        // is empty.
        Assert.Equal(
            ["SET:UId:-7", "SET:Ip:10.0.0.1", "SET:Idfa:idfa", "SET:IS_FIRST_OPEN:False", "SET:Device_Token:", "SET:AId:aid", "SET:AAttr:"],
            host.Logged.Entries.Where(e => e.Level == LogLevel.Information).Select(e => e.Message));
        Assert.DoesNotContain(host.Logged.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));

        Restart();

        Assert.Equal(-7, host.Preferences.GetInt("UId"));
        Assert.Equal(1, host.Preferences.GetInt("IS_FIRST_OPEN"));
        // The fallback "absent" tells a stored empty string from a missing key.
        Assert.Equal("", host.Preferences.GetString("AAttr", "absent"));
        Assert.Equal(-7, LocalData.UId);
        Assert.Equal(["10.0.0.1", "idfa", "secret-token", "aid", ""], [LocalData.Ip, LocalData.Idfa, LocalData.Device_Token, LocalData.AId, LocalData.AAttr]);
        Assert.False(LocalData.IS_FIRST_OPEN);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void The_first_open_flag_is_stored_inverted(int stored, bool firstOpen)
    {
        host.Preferences.SetInt("IS_FIRST_OPEN", stored);

        Assert.Equal(firstOpen, LocalData.IS_FIRST_OPEN);

        LocalData.IS_FIRST_OPEN = true;
        // With -1 as fallback, a result of 0 proves that the setter wrote the key. Reading takes
        // only 0 as true, so 7 and -1 both mean already opened.
        Assert.Equal(0, host.Preferences.GetInt("IS_FIRST_OPEN", -1));
        Assert.Equal("SET:IS_FIRST_OPEN:True", host.Logged.Entries[^1].Message);
    }

    [Fact]
    public void The_device_facts_are_the_engines()
    {
        host.App.DeviceIdentifier = "device-1";
        var counter = new MemoryCounter(() => 1234);
        host.App.MemoryInUse = counter;

        Assert.Equal("device-1", LocalData.DeviceID);
        Assert.Same(counter, LocalData.MemoryTotal);
        Assert.Equal(1234, LocalData.MemoryTotal.BytesInUse);
    }

    private void Restart()
    {
        host = LauncherTestHost.Restart(host);
    }
}
