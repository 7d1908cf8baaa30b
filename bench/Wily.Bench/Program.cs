using BenchmarkDotNet.Running;

namespace Wily.Bench;

public static class Program
{
    /// <summary>Runs every benchmark, or those matching the BenchmarkDotNet arguments (for example --filter *Frame*).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
