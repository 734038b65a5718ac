/*
 * Sends scene-alloc and store-commits to their own runners with the remaining arguments; any other
 * command line goes whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Wakeline.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "scene-alloc") return SceneAllocations.Run(args[1..]);
        if (args.Length > 0 && args[0] == "store-commits") return StoreCommits.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
