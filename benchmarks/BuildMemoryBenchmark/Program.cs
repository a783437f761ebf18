/*
 * Makes Measurement.Run the root command's action and returns what ProgramCommandLine.Run gives
 * back as the process's exit code.
 */
using BuildMemoryBenchmark;
using CommandLine;

var root = ProgramCommandLine.Root(
    "BuildMemoryBenchmark",
    $"Builds a generated content source of {LargeSource.TotalBytes / LargeSource.MiB} MiB with ContentBuilder build and prints the builder's peak memory.",
    typeof(Measurement).Assembly);
root.SetAction(_ => Measurement.Run());
return ProgramCommandLine.Run(root, args, Console.Out, Console.Error);
