using System.Collections;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Loads the main menu (build index 1) five seconds of game time after <see cref="LoadNextScene"/>.</summary>
public sealed class LoadScene : Component
{
    public const float Delay = 5f;

    public void LoadNextScene() => StartRoutine(LoadAfterDelay());

    private IEnumerator LoadAfterDelay()
    {
        yield return Wait.Seconds(Delay);
        Scenes.Load(1);
    }
}
