/*
 * Checks that the static command table survives concurrent use: eight threads add 4000 commands
 * each while also parsing scripts against one shared world, then every name is looked up again by
 * parsing it.
 */
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class ScriptTableTests
{
    private sealed class Nothing : ScriptCommand
    {
        public override bool Step(ScriptRunner runner) => true;
    }

    [Fact]
    public void Commands_added_from_several_threads_while_scripts_parse_are_all_kept()
    {
        var w = new TestWorld();
        const int Threads = 8, Each = 4000;
        var failures = new List<string>();
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            try
            {
                for (int i = 0; i < Each; i++)
                {
                    ScriptRunner.AddCommand($"table-{t}-{i}", (string[] a, out string e) => { e = ""; return new Nothing(); });
                    // Every twentieth pass also parses, 200 times per thread, so lookups overlap
                    // with additions.
                    if (i % 20 == 0 && ScriptRunner.Parse("wait 1\nquit", w.Runtime, w.Host, out var why) == null)
                        lock (failures) failures.Add(why);
                }
            }
            catch (Exception ex) { lock (failures) failures.Add(ex.GetType().Name + ": " + ex.Message); }
        })).ToArray();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();
        Assert.Empty(failures);
        // All threads have ended, so a name that fails to parse now was lost from the table, not
        // merely late.
        for (int t = 0; t < Threads; t++)
            for (int i = 0; i < Each; i++)
                Assert.True(ScriptRunner.Parse($"table-{t}-{i}", w.Runtime, w.Host, out var why) != null, why);
    }
}
