/*
 * Checks the preferences store of a host against a real file in a temporary directory. The store
 * loads at its first use and writes on Save, some seconds after a change, and when the host is
 * disposed. A second host on the same directory plays the restarted program and shows what reached
 * the disk. The remaining tests cover files that are damaged, unreadable, oversized or not regular
 * files, where the user's data must be neither lost nor written over and the problem must be
 * logged.
 */
using System.Diagnostics;
using System.Text;
using Engine.Hosting;
using Engine.Logging;
using Engine.Preferences;

namespace Engine.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// A new directory for every test, so the listings below can demand an exact set of files.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("preferences-tests-").FullName;

    private string FilePath => Path.Combine(directory, PreferencesStore.FileName);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void A_store_without_a_file_gives_the_defaults_and_keeps_each_key_to_one_kind()
    {
        using var host = NewHost();
        var store = host.Preferences;

        // Expected in order: the built-in default 0, the caller's default 7, the empty text, the
        // caller's "x", and no key, since asking with a default does not create one.
        Assert.Equal((0, 7, "", "x", false), (store.GetInt("UId"), store.GetInt("UId", 7), store.GetString("AId"), store.GetString("AId", "x"), store.HasKey("UId")));

        store.SetString("key", "text");
        // A key that holds text reads as missing when asked for as a number, so the caller's
        // default comes back.
        Assert.Equal(3, store.GetInt("key", 3));
        // Setting the other kind replaces the text, so a key never holds both.
        store.SetInt("key", 5);
        Assert.Equal(("fallback", 5), (store.GetString("key", "fallback"), store.GetInt("key")));
        store.DeleteKey("key");
        Assert.False(store.HasKey("key"));
    }

    [Fact]
    public void Values_survive_a_restart_through_the_save_at_quit()
    {
        // No Save is called here; the end of the using block disposes the host, and that writes
        // the file.
        using (var first = NewHost())
        {
            first.Preferences.SetInt("UId", -42);
            first.Preferences.SetInt("IS_FIRST_OPEN", 1);
            first.Preferences.SetString("AId", "ü € \"quoted\"\n");
            // Empty text is a stored value and not a deletion, so HasKey must still be true after
            // the restart.
            first.Preferences.SetString("Ip", "");
            first.Preferences.SetString("gone", "soon");
            first.Preferences.DeleteKey("gone");
        }

        using var second = NewHost();
        var store = second.Preferences;
        Assert.Equal((-42, 1, "ü € \"quoted\"\n", true, false), (store.GetInt("UId"), store.GetInt("IS_FIRST_OPEN"), store.GetString("AId"), store.HasKey("Ip"), store.HasKey("gone")));
        Assert.Equal([FilePath], Directory.GetFiles(directory));
    }

    [Fact]
    public void The_store_saves_itself_a_few_seconds_of_unscaled_time_after_the_first_unsaved_change()
    {
        using var host = NewHost();
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        // Stops scaled time, so the save can come about only if its delay counts unscaled time.
        host.Time.TimeScale = 0;
        host.Preferences.SetInt("UId", 1);
        host.Step(5);
        // Changed again after 0.5 s. If this restarted the delay, the save would come at 3.5 s
        // instead of 3.0 s.
        host.Preferences.SetInt("UId", 2);

        // 5 + 24 frames of 100 ms make 2.9 s, just short of the delay; the next frame reaches 3.0
        // s.
        host.Step(24);
        Assert.False(File.Exists(FilePath));
        host.Step();
        Assert.True(File.Exists(FilePath));
        Assert.False(host.Preferences.HasUnsavedChanges);

        using var reader = NewHost();
        Assert.Equal(2, reader.Preferences.GetInt("UId"));
    }

    [Fact]
    public void Save_writes_at_once_and_leaves_no_temporary_file()
    {
        using var host = NewHost();
        host.Preferences.SetString("Device_Token", "t");
        host.Preferences.Save();

        Assert.Equal([FilePath], Directory.GetFiles(directory));
        // Pins the written form as well, with a space after the colon.
        Assert.Contains("\"Device_Token\": \"t\"", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    // Written byte for byte (Latin-1), so "\u00ff" stands for the lone byte 0xFF, never valid in UTF-8.
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"int\":{\"UId\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":{\"UId\":\"5\"}}")]
    [InlineData("{\"int\":{\"UId\":1.5}}")]
    [InlineData("{\"string\":{\"AId\":3}}")]
    [InlineData("{\"other\":{}}")]
    [InlineData("{\"string\":{\"AId\":\"\u00ff\"}}")]
    [InlineData("{\"string\":{\"\u00ff\":\"x\"}}")]
    [InlineData("{\"string\":{\"AId\":\"\\ud800\"}}")]
    [InlineData("{\"string\":{\"\\udc00\":\"x\"}}")]
    public void A_damaged_file_is_logged_kept_aside_and_replaced_at_the_next_save(string content)
    {
        var original = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(FilePath, original);
        using (var host = NewHost())
        {
            // This first use loads the file, so the warning is logged here and not when the host
            // is created.
            Assert.False(host.Preferences.HasKey("UId"));
            var warning = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(FilePath, warning.Message, StringComparison.Ordinal);
            Assert.Contains("start empty", warning.Message, StringComparison.Ordinal);

            host.Preferences.SetInt("UId", 9);
            host.Preferences.Save();
        }

        // The copy kept aside must match byte for byte, including bytes that are not valid text.
        Assert.Equal(original, File.ReadAllBytes(FilePath + ".damaged"));
        using var reader = NewHost();
        Assert.Equal(9, reader.Preferences.GetInt("UId"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // Prepends the three bytes EF BB BF that some editors write; they must be skipped and not
        // taken for damage.
        File.WriteAllBytes(FilePath, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{\"int\":{\"UId\":5}}")]);

        using var host = NewHost();

        Assert.Equal(5, host.Preferences.GetInt("UId"));
        Assert.Empty(host.Logged.Entries);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_is_logged_once()
    {
        File.WriteAllText(FilePath, "{\"int\":{\"UId\":5}}");
        // Disposed by hand further down, because the save at quit is part of what is tested.
        var host = NewHost();
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Another program holds the file while the store reads it.
            Assert.Equal(0, host.Preferences.GetInt("UId"));
        }

        // The lock is gone by now, so these saves could succeed. They must not, because the store
        // never saw the value 5 and would replace it with its own data.
        host.Preferences.SetInt("UId", 9);
        host.Preferences.Save();
        host.Preferences.SetInt("UId", 10);
        host.Dispose();

        Assert.Equal("{\"int\":{\"UId\":5}}", File.ReadAllText(FilePath));
        Assert.Equal([FilePath], Directory.GetFiles(directory));
        // Counts warnings and errors together, so a second message from Save or from the quit
        // would fail the test.
        var error = Assert.Single(host.Logged.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("could not be read", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a character device")]
    [InlineData("a directory")]
    public void A_path_that_is_not_a_regular_file_is_not_opened_and_never_written_over(string kind)
    {
        // A FIFO would hold the start in open() for ever; a link to /dev/zero would be read until memory ran out.
        Action make = kind switch
        {
            "a FIFO" => () => Run("mkfifo", FilePath),
            "a character device" => () => File.CreateSymbolicLink(FilePath, "/dev/zero"),
            _ => () => Directory.CreateDirectory(FilePath),
        };
        // Run after the choice, so just the one kind of entry is made at the path.
        make();

        var host = NewHost();
        Assert.False(host.Preferences.HasKey("UId"));
        host.Preferences.SetInt("UId", 9);
        host.Preferences.Save();
        // Disposing gives the store a second chance to write, after the explicit Save.
        host.Dispose();

        var error = Assert.Single(host.Logged.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("could not be read", error.Message, StringComparison.Ordinal);
        Assert.Contains(kind, error.Message, StringComparison.Ordinal);
        // Lists directories as well as files, since in one case the entry is itself a directory.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(directory));
        // A save that renames a new file over the path would replace the link, so its target is
        // checked; the other two kinds have none.
        Assert.Equal(kind == "a character device" ? "/dev/zero" : null, new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void Each_damaged_file_is_kept_under_a_name_of_its_own()
    {
        // Valid JSON, but larger than the store ever writes: kept aside unread like any other damage.
        var oversized = Encoding.ASCII.GetBytes("{}" + new string(' ', PreferencesFile.MaxBytes));
        // The oversized file above has MaxBytes spaces after its two braces, which puts it two
        // bytes over the limit.
        var unparsable = Encoding.ASCII.GetBytes("not json");
        File.WriteAllBytes(FilePath, oversized);
        using (var first = NewHost())
        {
            Assert.False(first.Preferences.HasKey("UId"));
        }

        // The first host has moved the oversized file aside, so the path is free for a second
        // damaged file.
        File.WriteAllBytes(FilePath, unparsable);
        using var host = NewHost();

        Assert.False(host.Preferences.HasKey("UId"));
        Assert.Equal(oversized, File.ReadAllBytes(FilePath + ".damaged"));
        // The plain ".damaged" name is already taken, so the next copy gets a number, counting
        // from 2, and the earlier one is kept.
        Assert.Equal(unparsable, File.ReadAllBytes(FilePath + ".damaged.2"));
        Assert.Contains(FilePath + ".damaged.2", Assert.Single(host.Logged.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_of_a_save_that_was_cut_off_are_removed_when_the_store_loads()
    {
        File.WriteAllText(FilePath, "{\"int\":{\"UId\":5}}");
        // As a save killed between its write and its rename leaves them, beside files of other names.
        var leftovers = new[] { FilePath + ".a1b2c3d4.e5f.tmp", FilePath + ".zzzzzzzz.000.tmp" };
        // None of these fits the pattern of the leftovers, which is the store's file name, eight
        // characters, three characters and "tmp". The cleanup must leave them alone, as they may
        // belong to someone else.
        var others = new[] { FilePath + ".notes.tmp", FilePath + ".tmp", Path.Combine(directory, "other.json.a1b2c3d4.e5f.tmp") };
        foreach (var file in leftovers.Concat(others))
        {
            File.WriteAllText(file, "{");
        }

        using var host = NewHost();

        // Loading is what triggers the cleanup, so this read has to come before the listing.
        Assert.Equal(5, host.Preferences.GetInt("UId"));
        // The order of GetFiles is not guaranteed, so both sides are sorted the same way.
        Assert.Equal([.. others.Append(FilePath).Order(StringComparer.Ordinal)], Directory.GetFiles(directory).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_does_not_wait_for_another_writer_of_the_same_file()
    {
        using var host = NewHost();
        host.Preferences.SetInt("UId", 4);
        // Another process on the same data folder is midway through writing its temporary file.
        using (new FileStream(FilePath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // The held file has the plain ".tmp" name. A store that wrote its temporary file under
            // that fixed name would fail here, so it needs names that other writers do not share.
            host.Preferences.Save();
        }

        Assert.False(host.Preferences.HasUnsavedChanges);
        using var reader = NewHost();
        Assert.Equal(4, reader.Preferences.GetInt("UId"));
    }

    [Fact]
    public void A_value_too_large_for_the_file_is_logged_at_quit_and_the_previous_file_stays()
    {
        File.WriteAllText(FilePath, "{\"int\":{\"UId\":5}}");
        var host = NewHost();
        // Written out, this takes at least 200,000,000 bytes, more than the store accepts for its
        // file.
        host.Preferences.SetString("AId", new string('x', 200_000_000));

        // The save at quit fails, but disposing must not throw, and the failure shows up as a log
        // entry.
        host.Dispose();

        Assert.Equal("{\"int\":{\"UId\":5}}", File.ReadAllText(FilePath));
        var error = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be saved", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_that_the_file_could_not_give_back_is_refused()
    {
        using var host = NewHost();

        // Half a surrogate pair has no valid UTF-8 form, so the text is refused when it is set,
        // before a later save could change or lose it.
        Assert.Throws<ArgumentException>(() => host.Preferences.SetString("AId", "half a pair: \ud800"));
        Assert.False(host.Preferences.HasKey("AId"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_kept_for_the_next_try()
    {
        var blocked = Path.Combine(directory, "blocked");
        File.WriteAllText(blocked, "a file where the data directory should be");
        using var host = EngineTestHost.Create();
        // The data folder is a plain file here, so nothing can be created inside it. NewHost is
        // not used because it would set the usable directory.
        host.App.PersistentDataPath = blocked;

        host.Preferences.SetInt("UId", 3);
        host.Preferences.Save();

        // The change stays marked as unsaved, so a later save tries again, and the value can still
        // be read from memory meanwhile. The log is checked before the host is disposed, as the
        // quit tries once more.
        Assert.True(host.Preferences.HasUnsavedChanges);
        var error = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be saved", error.Message, StringComparison.Ordinal);
        Assert.Equal(3, host.Preferences.GetInt("UId"));
    }

    /// <summary>
    /// Fails the test when the command reports an error, so a FIFO that was not created is not
    /// mistaken for a store that behaved well.
    /// </summary>
    private static void Run(string command, string argument)
    {
        using var process = Process.Start(command, [argument]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// Hosts made here share the test's directory, so a later one reads what an earlier one left.
    /// The path must be set before Preferences is first used, since that is when the file is
    /// loaded.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = EngineTestHost.Create();
        host.App.PersistentDataPath = directory;
        return host;
    }
}
