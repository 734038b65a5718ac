/*
 * Checks that ModeManager reveals the attack controls after a delay in modes 1 and 2 and keeps
 * them hidden in mode 0. Race stores the mode in the preferences before it registers the scene,
 * because the manager takes its decision from there.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ModeManagerTests
{
    private static (HeadlessHost Host, ModeManager Modes, SceneObject Attack) Race(int mode)
    {
        var rt = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        rt.Prefs.SetInt(PrefKeys.CurrentMode, mode);
        var root = new SceneObject("RaceUI");
        var attack = new SceneObject("AttackControls", root);
        attack.SetActive(false);
        var modes = root.Add<ModeManager>();
        modes.mode_controls = attack;
        rt.Register(root);
        return (new HeadlessHost(rt), modes, attack);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Attack_modes_show_the_controls_7_s_in(int mode)
    {
        var (host, modes, attack) = Race(mode);
        Assert.Equal(1, host.Runtime.Prefs.GetInt(PrefKeys.Cycle));
        // 6.9 s and then 7.1 s bracket the 7 s delay from both sides.
        host.Advance(6.9f);
        Assert.False(attack.IsActiveSelf);
        host.Advance(0.2f);
        Assert.True(attack.IsActiveSelf);
        Assert.True(modes.check);
        Assert.Equal(mode, modes.mode);
    }

    [Fact]
    public void Mode_0_schedules_nothing_and_the_decision_is_taken_once()
    {
        var (host, modes, attack) = Race(0);
        host.Advance(0.1f);
        Assert.False(modes.IsCallPending());

        // The controls are switched on by hand so that the direct call has something to hide.
        attack.SetActive(true);
        modes.enableStick();
        Assert.False(attack.IsActiveSelf);

        // A later change of the preference must not count: the mode stays at the 0 read first.
        host.Runtime.Prefs.SetInt(PrefKeys.CurrentMode, 2);
        modes.enableStick();
        Assert.False(attack.IsActiveSelf);
        Assert.Equal(0, modes.mode);
    }
}
