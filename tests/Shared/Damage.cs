namespace Tests.Shared;

/// <summary>Damaged copies of good files, for the tests of what refuses them.</summary>
public static class Damage
{
    /// <summary>A copy of <paramref name="file"/> with <paramref name="change"/> made to it; the file itself stays as it is.</summary>
    public static byte[] Of(byte[] file, Action<byte[]> change)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(change);
        var copy = file.ToArray();
        change(copy);
        return copy;
    }
}
