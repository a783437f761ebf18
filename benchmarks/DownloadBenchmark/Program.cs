/*
 * Runs the command the arguments name and exits with its result.
 */
using CommandLine;
using DownloadBenchmark;

// Arguments that do not parse run neither delegate and give 2.
return await ProgramCommandLine.RunAsync(BenchmarkCommandLine.Create(Benchmark.RunAsync, ChildStart.RunHere), args, Console.Out, Console.Error);
