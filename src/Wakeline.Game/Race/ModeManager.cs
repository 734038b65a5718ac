using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Shows the attack controls in modes 1 and 2, 7 s into the race (after the countdown); hides them in mode 0.</summary>
public class ModeManager : Component
{
    public const float DecisionDelay = 7f;

    public int mode;
    /// <summary>The race interface's attack controls.</summary>
    public SceneObject? mode_controls;
    /// <summary>The controls have been decided for this race.</summary>
    public bool check;

    protected override void OnWake() => Prefs.SetInt(PrefKeys.Cycle, 1);

    protected override void OnStart()
    {
        check = false;
        if (PrefKeys.Mode(Prefs) >= 1) CallLater(nameof(enableStick), DecisionDelay);
    }

    public void enableStick()
    {
        if (check) return;
        mode = PrefKeys.Mode(Prefs);
        if (mode == 0)
        {
            Get<UIController>()?.activatingStick(0);
            mode_controls?.SetActive(false);
        }
        else mode_controls?.SetActive(true);
        check = true;
    }
}
