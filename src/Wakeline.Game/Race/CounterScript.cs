using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Stamps <c>sysTime</c> the first time it ever wakes.</summary>
public class CounterScript : Component
{
    /// <summary>A text in the scene; the game never writes it.</summary>
    public Label? Timer;

    protected override void OnWake()
    {
        if (!Prefs.HasKey(PrefKeys.SysTime)) Prefs.SetString(PrefKeys.SysTime, TimeStamp.Encode());
    }
}
