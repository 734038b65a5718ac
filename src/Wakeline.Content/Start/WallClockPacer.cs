using System.Diagnostics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Start;

/// <summary>
/// Keeps the headless virtual clock from running ahead of real time while the promotion archive is
/// being fetched, so a 20 s request time-out is not overtaken by minutes of game time. Call
/// <see cref="Pace"/> before each headless frame.
/// </summary>
public sealed class WallClockPacer
{
    private readonly Func<bool> _busy;
    private readonly Stopwatch _wall = new();
    private double _virtual;

    /// <param name="busy">True while a request is open; by default, while the promotion archive is fetched.</param>
    public WallClockPacer(Func<bool>? busy = null) =>
        _busy = busy ?? (() => CPPluginInitializer.instance is { IsDestroyed: false, IsFetching: true });

    /// <summary>Sleeps just long enough that the frames run while busy add up to no more than the wall clock.</summary>
    public void Pace(float frameSeconds)
    {
        if (!_busy())
        {
            _wall.Reset();
            return;
        }
        if (!_wall.IsRunning)
        {
            _wall.Restart();
            _virtual = 0;
        }
        _virtual += frameSeconds;
        double ahead = _virtual - _wall.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(System.Math.Min(ahead, 0.25)));
    }
}
