/*
 * Hands the command line to BenchmarkDotNet, which finds this assembly's benchmarks by reflection.
 */
using BenchmarkDotNet.Running;

namespace Tintwell.Benchmarks;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
