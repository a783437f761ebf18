using DownloadBenchmark;

return args switch
{
    [ChildStart.Command, var data, var shipped, var server] => ChildStart.RunHere(data, shipped, server),
    [] => await Benchmark.RunAsync(Scenario.Full),
    ["--quick"] => await Benchmark.RunAsync(Scenario.Quick),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: DownloadBenchmark [--quick]    (--quick: 200 x 4 KiB, 20 x 1 MiB, 2 x 16 MiB instead of 2000 x 4 KiB, 200 x 1 MiB, 8 x 64 MiB)");
    return 2;
}
