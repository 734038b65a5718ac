using System.Diagnostics;
using Wakeline.Engine;

namespace Wakeline.Bench;

/// <summary>
/// The cost of a frame that saves one changed key, as a distribution (the disk's wait is what varies):
/// <c>dotnet run -c Release --project bench/Wakeline.Bench -- store-commits [count] [folder]</c>.
/// The folder should be on the disk the game saves to (default: /var/tmp, not a tmpfs).
/// </summary>
public static class StoreCommits
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        string root = args.Length > 1 ? args[1] : (Directory.Exists("/var/tmp") ? "/var/tmp" : Path.GetTempPath());
        string dir = Path.Combine(root, "wakeline-store-commits-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new double[count];
            using (var s = PrefStore.Open(dir, Logger.Silent()))
            {
                if (!s.IsPersistent) throw new InvalidOperationException("the store is not backed by a file");
                for (int i = 0; i < 40; i++) s.SetInt("key" + i, i); // a store of the game's size
                s.Flush();
                for (int i = 0; i < count; i++)
                {
                    s.SetInt("playerCash", i + 1);
                    long t0 = Stopwatch.GetTimestamp();
                    s.EndFrame();
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            Array.Sort(times);
            double At(double q) => times[(int)System.Math.Min(times.Length - 1, q * times.Length)];
            Console.WriteLine($"{count} commits of one key in {dir}: median {At(0.5):0.000} ms, p90 {At(0.9):0.000} ms, p99 {At(0.99):0.000} ms, max {times[^1]:0.000} ms");
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
