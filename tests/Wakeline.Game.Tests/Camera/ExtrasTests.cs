/*
 * Covers the small helpers around the bikes: the flashing police lights with their siren, the
 * switch that hands control from bike to bike, the rear part that turns to face along an offset,
 * and the marker shape. Patrol builds a light bar and advances it one light step per call, so a
 * flash pattern can be read as a string. Garage builds three bikes and a camera following the
 * first one for the switching cases.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ExtrasTests
{
    private sealed class Patrol
    {
        public Patrol(int clips = 2)
        {
            Runtime = new Runtime(RigLog.Strict(RigLog.WheelessBike), PrefStore.InMemory(RigLog.Strict()));
            var bar = new SceneObject("LightBar");
            Siren = bar.Add<AudioSource>();
            Lights = bar.Add<PoliceLights>();
            Lights.policeAudioSource = Siren;
            // Passing 0 clips gives an empty array, not null, which is the case the silent siren
            // test needs.
            Lights.policeAudioClips = Enumerable.Range(0, clips).Select(i => new AudioClip("siren" + i, new float[10])).ToArray();
            Lights.RedLights = new[] { new SceneObject("Red", bar).Add<Lamp>() };
            Lights.BlueLights = new[] { new SceneObject("Blue", bar).Add<Lamp>() };
            Runtime.Register(bar);
        }

        public Runtime Runtime { get; }
        public AudioSource Siren { get; }
        public PoliceLights Lights { get; }

        /// <summary>One light step at the default 20 steps per second.</summary>
        public string Step()
        {
            // At 20 steps per second one step lasts 0.05 s, so one frame of that length advances
            // the lights exactly once.
            Runtime.RunFrame(0.05f);
            // Gives "R", "B" or "RB" for what is lit and "." for darkness, so lamps that overlap
            // would show up in the pattern.
            string lit = (Lights.RedLights[0].Enabled ? "R" : "") + (Lights.BlueLights[0].Enabled ? "B" : "");
            return lit.Length > 0 ? lit : ".";
        }
    }

    [Fact]
    public void The_lights_flash_red_red_blue_blue_then_pause_every_12_steps()
    {
        var p = new Patrol();
        var pattern = string.Concat(Enumerable.Range(0, 24).Select(_ => p.Step()));
        // In each cycle of 12, red is lit on steps 0 and 2, blue on 4 and 6, and the rest are
        // dark. Running 24 steps proves that the pattern wraps.
        Assert.Equal("R.R.B.B.....R.R.B.B.....", pattern);
        Assert.True(p.Siren.IsPlaying);
        Assert.False(p.Siren.Mute);
    }

    [Fact]
    public void Switched_off_all_is_dark_and_muted_and_switched_on_it_resumes_from_the_current_step()
    {
        var p = new Patrol();
        // Steps 0 to 3 are used up here, which leaves lightNum at 4, the first blue flash.
        for (int i = 0; i < 4; i++) p.Step();
        p.Lights.activeLight = false;
        Assert.Equal("..", p.Step() + p.Step());
        Assert.True(p.Siren.Mute);
        // The counter stands still while the lights are off. If it had moved through the two dark
        // steps it would read 6 here.
        Assert.Equal(4, p.Lights.lightNum);

        p.Lights.activeLight = true;
        Assert.Equal("B", p.Step());
        Assert.False(p.Siren.Mute);
    }

    [Fact]
    public void Without_clips_the_siren_stays_silent_at_creation()
    {
        var p = new Patrol(clips: 0);
        Assert.False(p.Siren.IsPlaying);
        Assert.Null(p.Siren.Clip);
        // The same bar with its default two clips does play, so the silence above comes from the
        // empty list and not from the setup.
        Assert.True(new Patrol().Siren.IsPlaying);
    }

    /// <summary>
    /// Starts with each bike active, the camera on bike 0 and Switch at 1, so a change made by
    /// CurrentBikeActive, or a missing one, is visible in the results.
    /// </summary>
    private static (BikeSwitch Switch, BikeCamera Chase, BikeControl[] Bikes) Garage()
    {
        var rt = new Runtime(RigLog.Strict(RigLog.WheelessBike), PrefStore.InMemory(RigLog.Strict()));
        var bikes = new BikeControl[3];
        var roots = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Bike" + i);
            bikes[i] = o.Add<BikeControl>();
            bikes[i].activeControl = true;
            bikes[i].bikeSetting.bikerMan = new SceneObject("Rider", o).Transform;
            bikes[i].bikeSetting.cameraSwitchView.Add(new SceneObject("View", o).Transform);
            rt.Register(o);
            roots[i] = o.Transform;
        }
        var cam = new SceneObject("ChaseCamera");
        var chase = cam.Add<BikeCamera>();
        chase.target = roots[0].Object;
        chase.Switch = 1;
        var sw = cam.Add<BikeSwitch>();
        sw.Bikes = roots;
        sw.MyCamera = cam.Transform;
        rt.Register(cam);
        return (sw, chase, bikes);
    }

    [Fact]
    public void Switching_hands_camera_and_controls_to_one_bike()
    {
        var (sw, chase, bikes) = Garage();
        sw.CurrentBikeActive(2);
        Assert.Equal(new[] { false, false, true }, bikes.Select(b => b.activeControl));
        Assert.Same(bikes[2].Object, chase.target);
        // The view falls back from 1 to the chase view, as the old index referred to the previous
        // bike's list of points.
        Assert.Equal(0, chase.Switch);
        // Same rather than Equal: the camera must hold the new bike's own list and rider, not
        // lookalikes from another bike.
        Assert.Same(bikes[2].bikeSetting.cameraSwitchView, chase.cameraSwitchView);
        Assert.Same(bikes[2].bikeSetting.bikerMan, chase.BikerMan);
    }

    /// <summary>
    /// With three bikes the valid indices are 0 to 2, so these are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_index_outside_the_list_stops_every_bike_and_leaves_the_camera(int current)
    {
        var (sw, chase, bikes) = Garage();
        sw.CurrentBikeActive(current);
        Assert.All(bikes, b => Assert.False(b.activeControl));
        Assert.Same(bikes[0].Object, chase.target);
        Assert.Equal(1, chase.Switch);
    }

    [Fact]
    public void The_rear_part_looks_along_its_offset_from_the_target_and_the_marker_cube_is_size_squared()
    {
        var rt = new Runtime(RigLog.Strict(RigLog.WheelessBike), PrefStore.InMemory(RigLog.Strict()));
        var bike = new SceneObject("Bike");
        var target = new SceneObject("Steer", bike);
        target.Transform.LocalPosition = new Vector3(0, 0, 2);
        var rear = new SceneObject("Rear", bike);
        rear.Transform.LocalPosition = new Vector3(1, 0, -1);
        var look = rear.Add<RearLookAt>();
        look.target = target.Transform;
        look.position = new Vector3(-1, 0, 0);
        var gizmo = rear.Add<GizmoObject>();
        gizmo.GSize = 3f;
        rt.Register(bike);
        new HeadlessHost(rt).Frame();
        // Rear minus target is (1, 0, -1) - (0, 0, 2) = (1, 0, -3). Adding the position offset
        // (-1, 0, 0) leaves (0, 0, -3), so the part must face straight along -Z.
        var forward = Vector3.Transform(Vector3.UnitZ, rear.Transform.LocalRotation);
        Assert.True(Vector3.Dot(forward, -Vector3.UnitZ) > 0.9999f);

        var shape = gizmo.Shape();
        // GSize 3 gives 3 * 3 = 9 for the cube edge.
        Assert.Equal(9f, shape.CubeEdge);
        Assert.Equal(0.5f, Vector3.Distance(shape.RayFrom, shape.RayTo), 4);
    }
}
