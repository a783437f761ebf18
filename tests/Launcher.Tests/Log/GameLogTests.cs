/*
 * Pins the exact text and level that GameLog writes through the host's log. The constructor fixes
 * the culture, steps the host to frame 3 and empties the log, so each test sees only its own
 * entries behind a known prefix of frame and time. Dispose restores the culture before it disposes
 * the host. The expected strings spell out the whole markup, so a change to the prefix or colours
 * has to be made in all of them.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Main.Log;

namespace Launcher.Tests.Log;

public sealed class GameLogTests : IDisposable
{
    private readonly HeadlessHost host = LauncherTestHost.Create();
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before the
    /// test changed it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public GameLogTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // After three steps the prefix reads "3 0.03", which the expected messages rely on.
        host.Step(3);
        host.Logged.Clear();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    public static TheoryData<Action<string>, LogLevel, string> Levels => new()
    {
        { m => GameLog.LogDebug(m), LogLevel.Information, "white" },
        { m => GameLog.LogWarning(m), LogLevel.Warning, "yellow" },
        { m => GameLog.LogError(m), LogLevel.Error, "red" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_multi_line_message_repeats_the_markup_on_every_line_and_keeps_the_carriage_return(Action<string> log, LogLevel level, string colour)
    {
        // Only the line feed splits the message, so the carriage return stays in front of the
        // closing tags of the first line. The prefix appears once, on that line.
        log("first\r\nsecond\nthird");

        var entry = Assert.Single(host.Logged.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal(
            $"<color={colour}><b>[GameLog 3 0.03] \u25BA - first\r</b></color>\n<color={colour}><b>second</b></color>\n<color={colour}><b>third</b></color>",
            entry.Message);
    }

    [Fact]
    public void The_key_and_value_forms_continue_line_feeds_in_both_texts()
    {
        // Key and value are joined with ": " before the split, so "k\ney" and "va\nlue" give the
        // three lines "k", "ey: va" and "lue".
        GameLog.LogError("k\ney", "va\nlue");
        GameLog.LogDebug("key", "value");
        GameLog.LogWarning("key", "");

        Assert.Equal(
            [
                "<color=red><b>[GameLog 3 0.03] ► - k</b></color>\n<color=red><b>ey: va</b></color>\n<color=red><b>lue</b></color>",
                "<color=white><b>[GameLog 3 0.03] ► - key: value</b></color>",
                "<color=yellow><b>[GameLog 3 0.03] ► - key: </b></color>",
            ],
            host.Logged.Entries.Select(e => e.Message));
        Assert.Equal([LogLevel.Error, LogLevel.Information, LogLevel.Warning], host.Logged.Entries.Select(e => e.Level));
    }

    [Fact]
    public void Texts_are_inserted_as_they_are()
    {
        GameLog.LogWarning("");
        GameLog.LogDebug("{0} <b>{1}</b>");

        Assert.Equal(
            ["<color=yellow><b>[GameLog 3 0.03] ► - </b></color>", "<color=white><b>[GameLog 3 0.03] ► - {0} <b>{1}</b></b></color>"],
            host.Logged.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// The rows sit on both sides of each switch to scientific notation: 0.0001 and 9999999 stay
    /// plain, while 0.00001 and 10000000 become 1E-05 and 1E+07.
    /// </summary>
    [Theory]
    [InlineData(1234.56789, "", "1234.568")]
    [InlineData(1234.56789, "de-DE", "1234,568")]
    [InlineData(0.0001, "", "0.0001")]
    [InlineData(0.00001, "", "1E-05")]
    [InlineData(9999999, "", "9999999")]
    [InlineData(10000000, "", "1E+07")]
    public void The_time_has_at_most_seven_significant_digits_in_the_current_culture(double seconds, string cultureName, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
        // Advance takes a difference, so the elapsed time is subtracted to land on the wanted
        // second. No step is made, which keeps the frame number at 3.
        host.Clock.Advance(TimeSpan.FromSeconds(seconds) - host.Clock.Elapsed);

        GameLog.LogDebug("m");

        Assert.StartsWith($"<color=white><b>[GameLog 3 {expected}] ", Assert.Single(host.Logged.Entries).Message);
    }

    [Fact]
    public void A_missing_text_fails_before_anything_is_written_and_the_key_is_checked_first()
    {
        Assert.Equal("message", Assert.Throws<ArgumentNullException>(() => GameLog.LogError(null!)).ParamName);
        // Both arguments are null, so the reported name shows which one is checked first.
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => GameLog.LogWarning(null!, null!)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => GameLog.LogDebug("key", null!)).ParamName);
        Assert.Empty(host.Logged.Entries);
    }
}
