using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Start;

/// <summary>
/// The start screen's wait for the main menu, shown: once the consent page is answered or skipped, a
/// bar fills over the menu delay and the title and loading line appear; while the page asks, they stay hidden.
/// </summary>
public sealed class SplashProgress : Component
{
    public SceneObject? consentScreen;
    public Picture? bar;
    public SceneObject? loading;
    /// <summary>The title behind the page: on a short screen it would peek out above the panel, cut.</summary>
    public SceneObject? title;

    /// <summary>Seconds of game time the wait has run.</summary>
    public float Waited { get; private set; }

    protected override void OnFrame()
    {
        bool waiting = consentScreen == null || !consentScreen.IsActiveSelf;
        if (loading != null && loading.IsActiveSelf != waiting) loading.SetActive(waiting);
        if (title != null && title.IsActiveSelf != waiting) title.SetActive(waiting);
        if (!waiting) return;
        Waited += Time.Delta;
        if (bar != null) bar.FillAmount = System.Math.Clamp(Waited / UserConsent.MenuDelay, 0f, 1f);
    }
}
