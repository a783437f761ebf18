/*
 * Checks HashHelper.ComputeHash, which hashes a file with the algorithm named by its type argument
 * and returns the digest as lowercase hex. Each test writes its files into a temporary directory
 * of its own, which is removed afterwards. Besides the digests, the tests pin what happens to the
 * file: its content stays, a missing one is not created, and it is closed again after a failure.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Main.Cryptography;

namespace Launcher.Tests.Cryptography;

public sealed class HashHelperTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void An_empty_file_gives_the_digest_of_empty_input()
    {
        var path = directory.File("empty", []);

        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", HashHelper.ComputeHash<SHA256>(path));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", HashHelper.ComputeHash<MD5>(path));
    }

    [Fact]
    public void The_digest_covers_the_whole_file_as_two_lowercase_hex_digits_per_byte()
    {
        // The cast wraps at 256, so the bytes repeat 0 to 255 over 10000 bytes.
        var content = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();
        var path = directory.File("content", content);

        var digest = HashHelper.ComputeHash<SHA512>(path);

        Assert.Equal(Convert.ToHexStringLower(SHA512.HashData(content)), digest);
        // SHA-512 has 64 bytes, hence 128 digits.
        Assert.Equal(SHA512.HashSizeInBytes * 2, digest.Length);
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_missing_file_fails_with_the_file_error()
    {
        Assert.Throws<FileNotFoundException>(() => HashHelper.ComputeHash<SHA256>(Path.Combine(directory.Path, "missing")));
        // The failed call must not leave an empty file behind.
        Assert.False(File.Exists(Path.Combine(directory.Path, "missing")));
    }

    // As root, the system lets the test write any file; an ordinary user's identity shows the rule.
    [Fact]
    [SupportedOSPlatform("linux")]
    public void A_file_that_may_only_be_read_fails_with_the_file_error()
    {
        var path = directory.File("read-only", [1, 2, 3]);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Others get only the execute right on the directory, which lets the unprivileged user
        // reach the file by its path.
        File.SetUnixFileMode(directory.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        UnprivilegedFileAccess.Run(() =>
        {
            // Reading succeeds under this identity, so the failure below shows that ComputeHash
            // asks for more than read access.
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
            Assert.Throws<UnauthorizedAccessException>(() => HashHelper.ComputeHash<SHA256>(path));
        });

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void An_algorithm_type_the_factory_does_not_know_fails_after_the_file_is_closed()
    {
        var path = directory.File("data", [1]);

        var error = Assert.Throws<NotSupportedException>(() => HashHelper.ComputeHash<UnknownDigest>(path));

        Assert.Contains("\"UnknownDigest\"", error.Message);
        // Opening with FileShare.None would throw if ComputeHash still held the file open.
        using var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Satisfies the type argument while being unknown to the factory. Its members can stay empty,
    /// as the call fails before a digest is computed.
    /// </summary>
    private sealed class UnknownDigest : HashAlgorithm
    {
        public override void Initialize()
        {
        }

        protected override void HashCore(byte[] array, int ibStart, int cbSize)
        {
        }

        protected override byte[] HashFinal() => [];
    }
}
