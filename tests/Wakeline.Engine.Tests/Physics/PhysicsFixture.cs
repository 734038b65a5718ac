using System.Numerics;

namespace Wakeline.Engine.Tests.Physics;

/// <summary>A runtime with the physics module and a few builders for small scenes.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        World = new PhysicsWorld(Runtime);
        Runtime.AddModule(World);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs exactly n fixed steps, one per frame.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(GameTime.FixedStepLength);
    }

    /// <summary>Runs frames of 1/60 s for about the given seconds.</summary>
    public void Seconds(float s)
    {
        int frames = (int)MathF.Round(s * 60f);
        for (int i = 0; i < frames; i++) Runtime.RunFrame(1f / 60f);
    }

    public SceneObject Add(SceneObject root)
    {
        Runtime.Register(root);
        return root;
    }

    /// <summary>A flat square mesh at height y, cells of one metre, fronts up.</summary>
    public static MeshData Grid(int cells, float size, float y = 0f)
    {
        return MeshData.Grid("grid", cells, size, (_, _) => y);
    }

    public SceneObject MeshGround(int cells = 20, float size = 40f, int layer = TestLayers.Ground)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        Collider.MeshShape(o, Grid(cells, size));
        return Add(o);
    }

    public SceneObject BoxGround(float size = 200f, int layer = TestLayers.Ground, string tag = "Ground")
    {
        var o = new SceneObject("Ground") { Layer = layer, Tag = tag };
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Collider.Box(o, new Vector3(size, 1f, size));
        return Add(o);
    }

    /// <summary>A dynamic box body (not yet registered when register is false).</summary>
    public static SceneObject BoxBody(string name, Vector3 at, float mass = 1f, Vector3? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var b = o.Add<Body>();
        b.Mass = mass;
        Collider.Box(o, size ?? Vector3.One);
        return o;
    }

    /// <summary>A trigger zone box on the zones layer.</summary>
    public SceneObject Zone(string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(tag) { Layer = TestLayers.Sensors, Tag = tag };
        o.Transform.Position = at;
        Collider.Box(o, size, trigger: true);
        o.Add<MessageLog>();
        return Add(o);
    }
}

/// <summary>Records the physics messages its object receives.</summary>
internal sealed class MessageLog : Component
{
    public readonly List<(ContactMessage Kind, string OtherTag, string OtherName)> Seen = new();

    public int Count(ContactMessage kind) => Seen.Count(s => s.Kind == kind);

    protected internal override void OnTriggerEntered(Contact contact) => Seen.Add((ContactMessage.TriggerEntered, contact.Tag, contact.Object.Name));
    protected internal override void OnTriggerStaying(Contact contact) => Seen.Add((ContactMessage.TriggerStaying, contact.Tag, contact.Object.Name));
    protected internal override void OnTriggerExited(Contact contact) => Seen.Add((ContactMessage.TriggerExited, contact.Tag, contact.Object.Name));
    protected internal override void OnCollision(Contact contact) => Seen.Add((ContactMessage.Collision, contact.Tag, contact.Object.Name));
}
