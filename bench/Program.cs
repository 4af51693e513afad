using BenchmarkDotNet.Running;

namespace Greyzone.Bench;

/// <summary>Runs any benchmark of this assembly: dotnet run -c Release --project bench -- --filter '*Physics*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
