using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

/// <summary>A runtime on an in-memory store with a headless clock, for engine tests.</summary>
internal sealed class TestWorld
{
    public TestWorld()
    {
        Log = new RigLog();
        Runtime = new Runtime(new Logger(Log), PrefStore.InMemory(RigLog.Strict()));
        Host = new HeadlessHost(Runtime);
    }

    public RigLog Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.Frame();
    }

    public void Advance(float seconds) => Host.Advance(seconds);
}
