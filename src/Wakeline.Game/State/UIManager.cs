using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Holder on the race root of the race screen's widgets.</summary>
public sealed class UIManager : Component
{
    public Label? position_text;
    public Label? lap_text;
    public Label? time_text;
    public Label? cash_text;
    public Label? fail_cash_text;
    public Label? complete_level_text;
    public Label? fail_level_text;

    public SceneObject? popUpAd;
    public SceneObject? wrong_direction;
    public SceneObject? LevelComplete;
    public SceneObject? LevelFail;
    public SceneObject? LevelComplete1;
    public SceneObject? LevelFail1;
    /// <summary>Results table on the win panel: row r belongs to finishing position r + 1.</summary>
    public SceneObject? complete_positions;
    public SceneObject? fail_positions;
    /// <summary>Reward badges on the win panel: child p-1 belongs to finishing position p.</summary>
    public SceneObject? game_complete_reward;
    public SceneObject? buttons_control;
    public SceneObject? tilt_control;
}
