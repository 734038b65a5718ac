using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Start;

/// <summary>
/// The start screen's wait for the main menu, shown: once the consent page is answered or skipped, a
/// bar fills over the menu delay and the loading line appears; while the page asks, both stay hidden.
/// </summary>
public sealed class SplashProgress : Component
{
    public SceneObject? consentScreen;
    public Picture? bar;
    public SceneObject? loading;

    /// <summary>Seconds of game time the wait has run.</summary>
    public float Waited { get; private set; }

    protected override void OnFrame()
    {
        bool waiting = consentScreen == null || !consentScreen.IsActiveSelf;
        if (loading != null && loading.IsActiveSelf != waiting) loading.SetActive(waiting);
        if (!waiting) return;
        Waited += Time.Delta;
        if (bar != null) bar.FillAmount = System.Math.Clamp(Waited / UserConsent.MenuDelay, 0f, 1f);
    }
}
