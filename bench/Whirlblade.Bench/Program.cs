using BenchmarkDotNet.Running;

namespace Whirlblade.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet suites, or <c>horde [N...]</c> for the horde's one-process report.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "horde")
        {
            var sizes = args.Skip(1).Select(int.Parse).ToArray();
            Horde.HordeReport.Run(sizes.Length > 0 ? sizes : new[] { 100, 200, 300 });
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
