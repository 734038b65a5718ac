using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// A bike's controller: its public input fields are the one way in for players, the AI, zones and the
/// countdown. The driving model arrives with the bike physics.
/// </summary>
public partial class BikeControl : Component
{
    public bool activeControl;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public bool brake;
    public bool shift;
    public float accel;
    public float speed;
    public bool crash;
    public bool Backward;
    public int currentGear;
}
