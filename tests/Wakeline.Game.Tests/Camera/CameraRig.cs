/*
 * Builds the scene that the camera tests share: a runtime with in-memory preferences, a
 * touch-controlled bike with a rider and view points, and a camera aimed at that bike. Preferences
 * and key bindings are set before any object is registered, so that whatever reads them at
 * start-up finds them. Tests then alter the bike or the input and move time on through Frames, Tap
 * or Host.
 */
using Wakeline.Content;
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

/// <summary>A chase camera following a bare bike (no wheels, no physics unless asked), one 1/60 s frame at a time.</summary>
internal sealed class CameraRig
{
    public CameraRig(int mode = 0, int controls = 0, int fixedViews = 2, bool physics = false)
    {
        Runtime = new Runtime(RigLog.Strict(RigLog.WheelessBike), PrefStore.InMemory(RigLog.Strict()));
        Runtime.Prefs.SetInt(PrefKeys.CurrentMode, mode);
        Runtime.Prefs.SetInt(PrefKeys.Controls, controls);
        AxisBindings.Install(Runtime.Input);
        if (physics)
        {
            // World stays null unless physics was asked for, so tests that use it have to pass
            // physics: true.
            World = Layers.Apply(new PhysicsWorld(Runtime));
            Runtime.AddModule(World);
        }

        Bike = new SceneObject("PlayerBike");
        Control = Bike.Add<BikeControl>();
        Control.controlMode = ControlMode.touch;
        var rider = new SceneObject("Rider", Bike);
        rider.Transform.LocalPosition = new Vector3(0, 1, 0);
        Control.bikeSetting.bikerMan = rider.Transform;
        for (int i = 0; i < fixedViews; i++)
        {
            var point = new SceneObject("View" + i, Bike);
            // Each view gets its own offset and yaw, so the camera's pose tells which one is
            // active: the first is at x = 3 turned by -30, the second at x = 6 turned by -60.
            point.Transform.LocalPosition = new Vector3(3 * (i + 1), 2, -4);
            point.Transform.LocalRotation = GameMath.FromEuler(10, -30 * (i + 1), 0);
            Control.bikeSetting.cameraSwitchView.Add(point.Transform);
        }
        Runtime.Register(Bike);

        var cam = new SceneObject("ChaseCamera");
        Lens = cam.Add<Wakeline.Engine.Camera>();
        Chase = cam.Add<BikeCamera>();
        // Set before the camera is registered, so it has its target from the first frame on.
        Chase.target = Bike;
        Runtime.Register(cam);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld? World { get; }
    public HeadlessHost Host { get; }
    public SceneObject Bike { get; }
    public BikeControl Control { get; }
    public BikeCamera Chase { get; }
    public Wakeline.Engine.Camera Lens { get; }
    public InputState Input => Runtime.Input;

    public CameraRig Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
        return this;
    }

    /// <summary>Presses a key for one frame; the next frame lets it go, so taps in a row each count.</summary>
    public CameraRig Tap(Key key)
    {
        Input.TapKey(key);
        return Frames(2);
    }
}
