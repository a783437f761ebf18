using BuildMemoryBenchmark;

return args is [] ? Measurement.Run() : Usage();

static int Usage()
{
    Console.Error.WriteLine($"usage: BuildMemoryBenchmark    (builds a generated source of {LargeSource.TotalBytes / LargeSource.MiB} MiB and prints the builder's peak memory)");
    return 2;
}
