using System.Collections;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The start countdown: holds every bike still while the images step through, then releases them all at
/// once and starts the clock. Disabled in the scene until the set-up has spawned the bikes.
/// </summary>
public class RaceManager : Component
{
    /// <summary>Seconds each of the first three images stays up.</summary>
    public const float StepSeconds = 1f;

    /// <summary>Seconds the last image stays up after the release.</summary>
    public const float GoSeconds = 0.5f;

    public bool start_timer;
    public SceneObject? opponents;
    public SceneObject? player;
    public SceneObject? ready_start;

    protected override void OnStart()
    {
        start_timer = false;
        var spawner = Get<PlayersSpawnManager>();
        opponents = spawner?.opponents;
        player = spawner?.player;
        SetControl(false);
        StartRoutine(startingRace());
    }

    public IEnumerator startingRace()
    {
        activateCounting(0);
        yield return Wait.Seconds(StepSeconds);
        activateCounting(1);
        yield return Wait.Seconds(StepSeconds);
        activateCounting(2);
        yield return Wait.Seconds(StepSeconds);
        activateCounting(3);
        SetControl(true);
        start_timer = true;
        yield return Wait.Seconds(GoSeconds);
        activateCounting(4);
    }

    /// <summary>Shows countdown image <paramref name="val"/> and hides the others.</summary>
    public void activateCounting(int val)
    {
        if (ready_start == null) return;
        for (int k = 0; k < ready_start.ChildCount; k++) ready_start.Child(k).SetActive(k == val);
    }

    // opponents first, then the player, so nobody gets a head start of a step
    private void SetControl(bool on)
    {
        if (opponents != null)
            for (int k = 0; k < opponents.ChildCount; k++)
            {
                var bike = opponents.Child(k).Get<BikeControl>();
                if (bike != null) bike.activeControl = on;
            }
        var own = player?.Get<BikeControl>();
        if (own != null) own.activeControl = on;
    }
}
