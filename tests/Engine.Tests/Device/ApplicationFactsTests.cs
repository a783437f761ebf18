/*
 * Checks the facts a host's App reports: a device identifier kept in a file of the data folder,
 * and a memory counter that can be replaced. Hosts created one after another on the same temporary
 * directory stand for separate runs of the program.
 */
using Engine.Device;

namespace Engine.Tests.Device;

public sealed class ApplicationFactsTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("facts-tests-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void The_device_identifier_is_made_once_and_read_back_in_later_runs()
    {
        string first;
        using (var host = EngineTestHost.Create())
        {
            // The folder must be set before the identifier is read, because reading it creates or
            // loads the file there.
            host.App.PersistentDataPath = directory;
            first = host.App.DeviceIdentifier;
        }

        using var later = EngineTestHost.Create();
        later.App.PersistentDataPath = directory;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, later.App.DeviceIdentifier);
    }

    [Fact]
    public void A_damaged_identifier_file_is_replaced_and_a_host_may_set_its_own()
    {
        File.WriteAllText(Path.Combine(directory, "device-id"), "garbage");
        using var host = EngineTestHost.Create();
        host.App.PersistentDataPath = directory;

        var made = host.App.DeviceIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", made);
        // The file holds the bare identifier, without a line break or other text.
        Assert.Equal(made, File.ReadAllText(Path.Combine(directory, "device-id")));

        host.App.DeviceIdentifier = "test-device";
        Assert.Equal("test-device", host.App.DeviceIdentifier);
    }

    [Fact]
    public void The_memory_counter_reads_the_process_and_can_be_replaced()
    {
        using var host = EngineTestHost.Create();
        // The default counter measures the running process, so the test can expect no more than a
        // positive number.
        Assert.True(host.App.MemoryInUse.BytesInUse > 0);

        host.App.MemoryInUse = new MemoryCounter(() => 1234);
        Assert.Equal(1234, host.App.MemoryInUse.BytesInUse);
    }
}
