using System.Diagnostics;

namespace DownloadBenchmark;

/// <summary>
/// The yardstick: a plain HttpClient fetching the same files into a folder, eight transfers at a
/// time, off any frame loop; with <c>forced</c>, each file is forced to the disk once it is
/// written, as the launcher does, which shows what the forced writes cost.
/// </summary>
public static class PlainBaseline
{
    private const int Transfers = 8;

    public static async Task<TimeSpan> FetchAsync(string assetsUrl, IReadOnlyList<string> names, string folder, bool forced)
    {
        using var client = new HttpClient();
        using var permits = new SemaphoreSlim(Transfers);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(names.Select(async name =>
        {
            await permits.WaitAsync();
            try
            {
                using var response = await client.GetAsync(assetsUrl + name, HttpCompletionOption.ResponseHeadersRead);
                response.EnsureSuccessStatusCode();
                await using var file = File.Create(Path.Combine(folder, name));
                await response.Content.CopyToAsync(file);
                if (forced)
                {
                    file.Flush(flushToDisk: true);
                }
            }
            finally
            {
                permits.Release();
            }
        }));
        return clock.Elapsed;
    }
}
