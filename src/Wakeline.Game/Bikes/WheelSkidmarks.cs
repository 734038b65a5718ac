using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Lays wake points under a physics wheel while it slides sideways.</summary>
public sealed class WheelSkidmarks : Component
{
    public SceneObject? skidCaller;
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    public int lastSkidmark = -1;
    public PhysicsWheel? wheel_col;

    private Body? _body;

    protected override void OnStart()
    {
        skidCaller = Transform.Root.Object;
        wheel_col = Get<PhysicsWheel>();
        skidmarks = Runtime.FindFirst<Skidmarks>();
        // The root of an opponent is its group, which has no body: the bike's own body sits nearest above the wheel.
        _body = GetInParent<Body>();
        if (skidmarks == null) Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnFixedStep()
    {
        if (skidmarks == null || wheel_col == null) return;
        GroundHit hit = default;
        wheel_col.TryGetGroundHit(out hit);
        float sideways = MathF.Abs(hit.SidewaysSlip);
        if (sideways > startSlipValue)
        {
            var velocity = _body?.Velocity ?? System.Numerics.Vector3.Zero;
            var point = hit.Point + velocity * 2f * Time.Delta;
            lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, sideways * 0.5f, lastSkidmark);
        }
        else lastSkidmark = -1;
    }
}
