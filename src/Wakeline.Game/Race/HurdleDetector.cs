using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Logs every collision of its object.</summary>
public class HurdleDetector : Component
{
    protected override void OnCollision(Contact contact) => Log.Debug("In On Collision Enter !!!");
}
