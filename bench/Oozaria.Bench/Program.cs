/*
 * Sends a lone `first-frames` argument to FirstFramesRun, all others to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args is ["first-frames"]) Oozaria.Bench.FirstFramesRun.Run(Console.Out);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
