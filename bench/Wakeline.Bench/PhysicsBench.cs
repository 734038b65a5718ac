using Wakeline.Content;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeline.Engine;

namespace Wakeline.Bench;

/// <summary>
/// One fixed physics step of a race-sized scene: six (or forty) bikes (a hull, roll locked, two wheels each)
/// circling on a static mesh of about 3000 triangles, with a trigger zone they cross.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;

    [Params(6, 40)]
    public int Bikes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(Logger.Silent(), PrefStore.InMemory(Logger.Silent()));
        _world = Layers.Apply(new PhysicsWorld(_runtime));
        _runtime.AddModule(_world);

        var ground = new SceneObject("Channel") { Layer = Layers.Track, Tag = "Water" };
        Collider.MeshShape(ground, Grid(39, 120f)); // 3042 triangles
        _runtime.Register(ground);

        var zone = new SceneObject("Nitro") { Layer = Layers.Zones, Tag = "Nitro" };
        Collider.Box(zone, new Vector3(60f, 4f, 4f), trigger: true);
        _runtime.Register(zone);

        // six across, in rows of six over the mesh
        for (int i = 0; i < Bikes; i++) _runtime.Register(Bike(new Vector3(-30f + (i % 6) * 12f, 0.9f, (i % 2) * 10f - 5f + (i / 6) * 14f - 42f * (Bikes > 6 ? 1 : 0)), i));

        // settle and get going before measuring
        for (int i = 0; i < 200; i++) _world.FixedStep(GameTime.FixedStepLength);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FixedStep() => _world.FixedStep(GameTime.FixedStepLength);

    private static SceneObject Bike(Vector3 at, int index)
    {
        var root = new SceneObject("Bike" + index) { Tag = "Player" };
        root.Transform.Position = at;
        var body = root.Add<Body>();
        body.Mass = 220f;
        body.Drag = 0.3f;
        body.Locks = BodyLocks.RotationZ;
        var hull = new SceneObject("Hull", root) { Layer = Layers.Bikes };
        Collider.Box(hull, new Vector3(0.8f, 0.5f, 2.2f));
        foreach (float z in new[] { 0.8f, -0.8f })
        {
            var w = new SceneObject("Wheel", root);
            w.Transform.LocalPosition = new Vector3(0f, -0.2f, z);
            var wheel = w.Add<PhysicsWheel>();
            if (z > 0f) wheel.SteerAngle = index % 2 == 0 ? 12f : -12f;
            else wheel.MotorTorque = 80f;
        }
        return root;
    }

    private static MeshData Grid(int cells, float size)
    {
        // gentle swell so the wheels work their suspension
        return MeshData.Grid("channel", cells, size, (i, j) => 0.3f * MathF.Sin(i * 0.4f) * MathF.Cos(j * 0.3f));
    }
}
