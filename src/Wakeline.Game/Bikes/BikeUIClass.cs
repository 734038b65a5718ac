using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The gauge widgets the chase camera refreshes each frame.</summary>
public sealed class BikeUIClass
{
    /// <summary>Turned about its pivot to the engine speed.</summary>
    public ScreenRect? tachometerNeedle;
    /// <summary>Filled horizontally by the nitro left.</summary>
    public Picture? barShiftGUI;
    public Label? speedText;
    public Label? GearText;
}
