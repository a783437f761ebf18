using System.Text;
using Engine.Files;
using Engine.Logging;
using Engine.Tasks;

namespace Engine.Preferences;

/// <summary>
/// Integer and string values under keys that outlive the app, kept in <see cref="FileName"/> in the
/// app's data directory. Reads and writes work on memory; the store saves itself
/// <see cref="SaveDelay"/> of unscaled time after a change, when <see cref="Save"/> is called and
/// when the host is disposed. Every save replaces the file atomically. The store never throws for
/// the file's sake, and never loses a file's values: a damaged file is logged and kept aside as
/// <see cref="DamagedFileName"/> (or, when an earlier one is there, under that name with a number
/// appended) before the store starts empty; a file that cannot be read, and a path that is not a
/// regular file (a FIFO, a device), is logged and, while the app runs, never written over (changes
/// then live in memory only). Temporary files of a save that was cut off are removed when the store
/// loads.
/// </summary>
/// <remarks>Main thread only: the scheduled save runs there, and changes from other threads are refused.</remarks>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    public const string DamagedFileName = FileName + ".damaged";

    // Damaged copies past this many are not made: the file is then held instead.
    private const int MaxDamagedCopies = 100;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>How long after a change the store saves by itself, so that a burst of changes costs one write.</summary>
    public static readonly TimeSpan SaveDelay = TimeSpan.FromSeconds(3);

    private readonly LogConsole log;
    private readonly MainThreadScheduler scheduler;
    private readonly Dictionary<string, object> values;
    private bool saveScheduled;

    // Set when the file could not be read: writing over it would destroy values the store never saw.
    private bool fileHeld;

    internal PreferencesStore(string directory, LogConsole log, MainThreadScheduler scheduler)
    {
        this.log = log;
        this.scheduler = scheduler;
        FilePath = Path.Combine(directory, FileName);
        values = Load();
    }

    public string FilePath { get; }

    /// <summary>True while a change has not reached the file.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none or the key holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none or the key holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing a value of either kind.</summary>
    public void SetInt(string key, int value) => Change(() => values[key] = value);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing a value of either kind.</summary>
    /// <exception cref="ArgumentException"><paramref name="value"/> holds half of a surrogate pair, which the file could not give back.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        try
        {
            StrictUtf8.GetByteCount(value);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException($"The value for \"{key}\" is not valid Unicode text (it holds half of a surrogate pair), so it cannot be stored.", nameof(value), e);
        }

        Change(() => values[key] = value);
    }

    public void DeleteKey(string key) => Change(() => values.Remove(key));

    /// <summary>
    /// Writes the values to the file now when anything changed since the last save. A failure is
    /// logged; the values stay in memory, the previous file stays as it was, and the next change or
    /// save tries again. Nothing is written while the file that could not be read is held.
    /// </summary>
    public void Save()
    {
        if (!HasUnsavedChanges || fileHeld)
        {
            return;
        }

        try
        {
            PreferencesFile.Write(FilePath, values);
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"The preferences could not be saved to {FilePath}: {e.Message} They are kept in memory and saved again at the next change or when the app quits; check that the data directory is writable and the disk has space.");
        }
    }

    private void Change(Action change)
    {
        if (!scheduler.Context.IsMainThread)
        {
            throw new InvalidOperationException("Preferences are changed on the main thread; post the call there first.");
        }

        change();
        HasUnsavedChanges = true;
        if (!saveScheduled)
        {
            saveScheduled = true;
            scheduler.Forget(SaveLaterAsync());
        }
    }

    private async Task SaveLaterAsync()
    {
        await scheduler.Delay(SaveDelay, DelayClock.Unscaled);
        saveScheduled = false;
        Save();
    }

    private Dictionary<string, object> Load()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        try
        {
            return PreferencesFile.Read(FilePath);
        }
        catch (InvalidDataException e)
        {
            KeepAside(e.Message);
        }
        catch (NotRegularFileException e)
        {
            Hold($"The preferences file {FilePath} could not be read ({e.Message})", "Remove it or put the regular file back in its place, then start the app again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Hold($"The preferences file {FilePath} could not be read ({e.Message})");
        }

        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    private void KeepAside(string damage)
    {
        var first = Path.Combine(Path.GetDirectoryName(FilePath)!, DamagedFileName);
        for (var copy = 1; copy <= MaxDamagedCopies; copy++)
        {
            var aside = copy == 1 ? first : $"{first}.{copy}";
            try
            {
                // Never over an earlier copy: each is a file of values the store could not read.
                File.Move(FilePath, aside, overwrite: false);
                log.Warning($"The preferences file {FilePath} is damaged ({damage}), so it was not read: the preferences start empty and the damaged file is kept as {aside}.");
                return;
            }
            catch (IOException) when (Path.Exists(aside) && Path.Exists(FilePath))
            {
                // That name is taken; the next one may be free.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Hold($"The preferences file {FilePath} is damaged ({damage}) and could not be kept aside as {aside} ({e.Message})");
                return;
            }
        }

        Hold($"The preferences file {FilePath} is damaged ({damage}) and could not be kept aside: {MaxDamagedCopies} damaged copies are there already ({first} and the numbered ones after it); move them away");
    }

    private void Hold(string what, string remedy = "Check that the app may read and write its data directory, then start it again.")
    {
        fileHeld = true;
        log.Error($"{what}: the preferences start empty, and the file is not written over while the app runs, so changes are kept in memory only. {remedy}");
    }
}
