using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The race camera: chases the player's bike or shows one of its fixed views, refreshes the gauges, passes
/// the driving controls and tilt to the bike, and ends a knockout race 2 s after the rider falls.
/// </summary>
public partial class BikeCamera : Component
{
    /// <summary>Seconds from a knockout fall to the fail result.</summary>
    public const float KnockoutFailDelay = 2f;

    /// <summary>Seconds during which a second <see cref="RestBike"/> does nothing.</summary>
    public const float RestLockout = 2f;

    /// <summary>Upward push of <see cref="RestBike"/>, acting over one fixed step.</summary>
    public const float RestLift = 500000f;

    /// <summary>The fail result has been scheduled for this race.</summary>
    public bool crash_check;
    /// <summary>Root of the followed bike.</summary>
    public SceneObject? target;
    /// <summary>The rider; the camera looks at it after a fall.</summary>
    public Transform? BikerMan;
    public float smooth = 0.3f;
    public float distance = 5.0f;
    public float height = 1.0f;
    public float Angle = 20.0f;
    /// <summary>Checkpoint index used by the last <see cref="reset"/>.</summary>
    public int currentIndex;
    public List<Transform> cameraSwitchView = new();
    public BikeUIClass BikeUI = new();
    /// <summary>Layers that pull the chase view in; empty means nothing blocks it.</summary>
    public int lineOfSightMask;
    public float yVelocity;
    public float xVelocity;
    /// <summary>0 = chase view, n ≥ 1 = fixed view n - 1.</summary>
    public int Switch;
    public int gearst;
    public float thisAngle = -150f;
    public float restTime;
    public Body? myRigidbody;
    public BikeControl? bikeScript;
    /// <summary>This race's lap keeper.</summary>
    public LapManager? lap_manager;
    public int PLValue;

    private Camera? _lens;
    private SceneObject? _bound;

    protected override void OnStart()
    {
        _lens = Get<Camera>();
        crash_check = false;
        BindTarget();
        StartControls();
        // a key already held when the camera takes over reaches the bike at once
        if (target != null) PassControls();
    }

    // The controls reach the bike before the frame's fixed steps, so a key pressed in a frame drives that frame's steps.
    protected override void OnInput()
    {
        if (target == null) return;
        if (target != _bound) BindTarget();
        PassControls();
    }

    // The race set-up may hand over the bike after this camera has started, so bind whenever it changes.
    private void BindTarget()
    {
        _bound = target;
        if (target == null) return;
        bikeScript = target.Get<BikeControl>();
        myRigidbody = target.Get<Body>();
        if (bikeScript == null) return;
        cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        BikerMan = bikeScript.bikeSetting.bikerMan;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        if (target != _bound) BindTarget();

        if (bikeScript != null && bikeScript.crash && !crash_check && PrefKeys.Mode(Prefs) == 2)
        {
            CallLater(nameof(failPanel), KnockoutFailDelay);
            crash_check = true;
        }

        bikeScript = target.Get<BikeControl>();
        myRigidbody = target.Get<Body>();

        var controls = RaceControls.Current(Prefs, Log);
        if (controls.WasPressed(RaceAction.Upright, Input)) RestBike();
        if (controls.WasPressed(RaceAction.Restart, Input)) ReloadRace();
        if (Input.WasPressed(Key.E)) PoliceLightSwitch();

        if (restTime != 0f) restTime = GameMath.MoveTowards(restTime, 0f, Time.Delta);

        ShowBikeUI();

        float speed = bikeScript?.speed ?? 0f;
        // nitro opens the view a little more, eased in and out so the kick reads as a surge, not a cut
        _nitroWiden = GameMath.MoveTowards(_nitroWiden, bikeScript is { shifting: true } ? NitroWiden : 0f, Time.Delta * NitroWiden * 3f);
        if (_lens != null) _lens.FieldOfView = System.Math.Clamp(speed / 10f + 60f, 60f, 90f) + _nitroWiden;

        if (controls.WasPressed(RaceAction.Camera, Input)) CameraSwitch();

        View();
    }

    /// <summary>Degrees the view widens while nitro fires, on top of the widening with speed.</summary>
    public const float NitroWiden = 6f;
    private float _nitroWiden;

    private void View()
    {
        var t = Transform;
        if (bikeScript != null && bikeScript.crash)
        {
            if (BikerMan != null) t.Rotation = GameMath.LookRotation(BikerMan.Position - t.Position);
            return;
        }

        if (Switch == 0)
        {
            float yaw = GameMath.SmoothDampAngle(t.Euler.Y, target!.Transform.Euler.Y, ref yVelocity, smooth, Time.Delta);
            var rotation = GameMath.FromEuler(Angle, yaw, 0f);
            var dir = Vector3.Transform(-Vector3.UnitZ, rotation);
            var pivot = target.Transform.Position + new Vector3(0f, height, 0f);
            t.SetPositionAndRotation(pivot + dir * AdjustLineOfSight(pivot, dir), rotation);
            return;
        }

        // a bike template may carry fewer points than the view index once a switcher hands over another bike
        if (Switch - 1 >= cameraSwitchView.Count) { Switch = 0; return; }
        var point = cameraSwitchView[Switch - 1];
        t.SetPositionAndRotation(point.Position, GameMath.Interpolate(t.Rotation, point.Rotation, Time.Delta * 5f));
    }

    // A reload from a frozen race (paused or over) would start the new race frozen.
    private void ReloadRace()
    {
        Time.Scale = 1f;
        Scenes.Reload();
    }
}
