using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Tells the player once a run that progress cannot be saved (a full disk, another copy of the game on
/// the same saves): a strip at the top of the screen for a few seconds. The store keeps the changes in
/// memory and goes on trying; this only says so.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Seconds of real time the strip stays.</summary>
    public float showSeconds = 8f;
    public SceneObject? strip;
    public Label? text;

    private bool _told;
    private float _left;

    /// <summary>True once the player has been told in this run.</summary>
    public bool HasTold => _told;

    protected override void OnWake() => strip?.SetActive(false);

    protected override void OnFrame()
    {
        if (!_told && Prefs.SaveProblem is { } problem)
        {
            _told = true;
            _left = showSeconds;
            if (text != null) text.Text = "PROGRESS CANNOT BE SAVED: " + problem.ToUpperInvariant();
            strip?.SetActive(true);
            Log.Info("told the player that progress cannot be saved: " + problem);
            return;
        }
        if (_left <= 0f) return;
        _left -= Time.UnscaledDelta;
        if (_left <= 0f) strip?.SetActive(false);
    }
}
