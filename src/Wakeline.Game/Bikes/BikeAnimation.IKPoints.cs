using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Where the rider's hands and feet go on the bike: grips, pegs, and the raised stick hand.</summary>
public sealed class IKPointsClass
{
    public Transform? rightHand;
    public Transform? leftHand;
    /// <summary>The right hand's target while the attack is held.</summary>
    public Transform? rightHandNewPos;
    public Transform? rightFoot;
    public Transform? leftFoot;
}
