using System.Globalization;

namespace CommandLine;

/// <summary>Reads whole numbers as a command line gives them: digits only, no sign, no spaces.</summary>
public static class WholeNumbers
{
    public static bool TryParse(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
