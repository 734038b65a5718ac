using System.Numerics;

namespace Wakeline.Engine;

/// <summary>A limb's chain (upper bone, lower bone, end) and its goal for this frame's limb pass.</summary>
internal sealed class LimbGoal
{
    public Transform? Upper, Lower, End;
    public float PositionWeight, RotationWeight;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    // the start goal is read from the end only if the limb pass does not set one: the rider's sets most
    private bool _positionPending, _rotationPending;

    public bool IsDefined => Upper != null && Lower != null && End != null;

    /// <summary>This pass set the goal itself (else it is still to be read from the animated limb).</summary>
    public bool PositionGiven => !_positionPending;
    public bool RotationGiven => !_rotationPending;

    public Vector3 Position
    {
        get
        {
            if (_positionPending) { _position = End!.Position; _positionPending = false; }
            return _position;
        }
        set { _position = value; _positionPending = false; }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationPending) { _rotation = End!.Rotation; _rotationPending = false; }
            return _rotation;
        }
        set { _rotation = value; _rotationPending = false; }
    }

    /// <summary>Goals start each pass where the animation put the limb, with no weight.</summary>
    public void Reset()
    {
        PositionWeight = RotationWeight = 0f;
        if (End == null) return;
        _positionPending = _rotationPending = true;
    }

    /// <summary>Takes the start goals still unread from the animated limb, before any limb is solved.</summary>
    public void Settle()
    {
        if (_positionPending) _ = Position;
        if (_rotationPending) _ = Rotation;
    }
}
