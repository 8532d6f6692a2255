using BenchmarkDotNet.Running;

namespace Tobrelle.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "make-save") return RealisticBoard.MakeSave(args);
        if (args.Length > 0 && args[0] == "fallback-rate") return FallbackRate.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
