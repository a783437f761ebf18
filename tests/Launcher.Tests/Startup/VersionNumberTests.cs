using Main.Startup;

namespace Launcher.Tests.Startup;

public class VersionNumberTests
{
    [Theory]
    [InlineData("""{"AppVersion":"1.2.3","ResVersion":45}""", 1_002_003_045)]
    [InlineData("""{ "ResVersion": 45, "Other": [1, {"x": null}], "AppVersion": "1.2.3" }""", 1_002_003_045)]
    [InlineData("""{"AppVersion":" +1 .\t2. -3 ","ResVersion":-45}""", 1_001_997_000 - 45)]
    [InlineData("""{"AppVersion":"2147483647.2147483647.2147483647.2147483647.2147483647.2147483647.2147483647","ResVersion":2147483647}""", 6_475_856_526_474_371_031)]
    [InlineData("""{"AppVersion":"-2147483648.-2147483648.-2147483648.-2147483648.-2147483648.-2147483648.-2147483648","ResVersion":-2147483648}""", 7_094_066_526_549_966_848)]
    public void Pieces_take_a_sign_and_white_space_and_the_sum_wraps_around_in_64_bits(string json, long version)
    {
        Assert.Equal(version, VersionNumber.FromJson(json));
    }

    // Each piece weighs a thousand times the next; a revision or a piece past 999 carries into the one before.
    [Theory]
    [InlineData("1.2.3", 45, "1.2.3.45")]
    [InlineData("0.0.1", 0, "0.0.1.0")]
    [InlineData("1.2", 7, "0.1.2.7")]
    [InlineData("1.2.3.4", 5, "2.3.4.5")]
    [InlineData("1.2.3", 1500, "1.2.4.500")]
    [InlineData("1.1000.0", 0, "2.0.0.0")]
    [InlineData("1.2.3", -5, "1.2.2.995")]
    public void The_version_is_the_weighted_sum_of_the_pieces_and_the_revision(string appVersion, int resVersion, string display)
    {
        Assert.Equal(display, VersionNumber.Display(VersionNumber.FromJson($$"""{"AppVersion":"{{appVersion}}","ResVersion":{{resVersion}}}""")));
    }

    [Theory]
    [InlineData(VersionNumber.MaxDepth, true)]
    [InlineData(VersionNumber.MaxDepth + 1, false)]
    public void Other_members_are_ignored_down_to_the_depth_limit_and_deeper_nesting_is_refused(int depth, bool read)
    {
        // The outer object is the first level; the arrays in "Other" make up the rest.
        var nested = new string('[', depth - 1) + new string(']', depth - 1);
        var json = $$"""{"Other":{{nested}},"AppVersion":"1.2.3","ResVersion":45}""";

        if (read)
        {
            Assert.Equal(1_002_003_045, VersionNumber.FromJson(json));
        }
        else
        {
            Assert.Throws<FormatException>(() => VersionNumber.FromJson(json));
        }
    }

    [Theory]
    [InlineData(-1, "0.0.0.-1")]
    [InlineData(-1_002_003_045, "-1.-2.-3.-45")]
    [InlineData(long.MaxValue, "36.854.775.807")]
    [InlineData(1_002_003_045, "1.2.3.45")]
    public void The_display_form_divides_toward_zero_and_keeps_the_sign_in_every_group(long version, string display)
    {
        Assert.Equal(display, VersionNumber.Display(version));
    }

    [Theory]
    [InlineData("""{"AppVersion":"1.2.3"}""", "no \"ResVersion\"")]
    [InlineData("""{"AppVersion":"1.2.3","ResVersion":"45"}""", "\"ResVersion\" is \"\"45\"\"")]
    [InlineData("""{"AppVersion":"1..3","ResVersion":45}""", "a piece of \"AppVersion\" is \"\"")]
    [InlineData("""{"AppVersion":"1.2.3\u0000","ResVersion":45}""", "a piece of \"AppVersion\" is \"3\0\"")]
    [InlineData("""[1]""", "Array instead of an object")]
    public void A_failure_says_what_is_wrong(string json, string message)
    {
        Assert.Contains(message, Assert.Throws<FormatException>(() => VersionNumber.FromJson(json)).Message, StringComparison.Ordinal);
    }
}
