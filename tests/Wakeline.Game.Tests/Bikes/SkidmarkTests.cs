/*
 * Covers the wake marks from two sides: the ring of sections kept by Skidmarks, and the wheels
 * that feed it. The ring tests call AddSkidMark by hand, passing each returned index on as the
 * link to the section before (-1 for none), and Rebuild then turns linked sections into mesh
 * quads. Returned indices go on growing while the slots wrap round, so an index has to be reduced
 * modulo maxMarks before it is used on skidmarks. The wheel tests settle a whole rig through
 * WithMarks, push the body sideways and compare the section laid with the slip or the contact
 * point.
 */
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Bikes;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SkidmarkTests
{
    /// <summary>
    /// Each call makes a new runtime with its own marks, so a test begins with an empty ring and
    /// its first section gets index 0.
    /// </summary>
    private static Skidmarks Ring()
    {
        var runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        var o = WakeMarks.Build();
        runtime.Register(o);
        return o.Get<Skidmarks>()!;
    }

    /// <summary>
    /// Sections stand 0.5 apart along Z, so a position tells which section it came from: number
    /// 1024 lies at 512.
    /// </summary>
    private static Vector3 At(int i) => new(0f, 0f, i * 0.5f);

    /// <summary>
    /// An intensity of 0 still adds a section; refusal starts only below zero.
    /// </summary>
    [Theory]
    [InlineData(0.205f, 0.205f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0f, 0f)]
    public void Intensity_is_capped_at_1(float intensity, float kept)
    {
        var marks = Ring();
        Assert.Equal(0, marks.AddSkidMark(At(0), Vector3.UnitY, intensity, -1));
        Assert.Equal(kept, marks.skidmarks[0].intensity);
        Assert.Equal(marks.groundOffset, marks.skidmarks[0].pos.Y, 5); // lifted off the water
    }

    [Fact]
    public void A_negative_intensity_adds_nothing()
    {
        var marks = Ring();
        // The refusal returns -1, the same value that means no predecessor, so a caller that
        // passes the result on starts a new strip.
        Assert.Equal(-1, marks.AddSkidMark(At(0), Vector3.UnitY, -0.1f, -1));
        Assert.Equal(0, marks.numMarks);
        Assert.False(marks.updated);
    }

    [Fact]
    public void An_isolated_section_makes_no_quad_and_a_strip_starts_with_a_zero_length_piece()
    {
        var marks = Ring();
        marks.AddSkidMark(At(0), Vector3.UnitY, 0.5f, -1);
        marks.Rebuild();
        Assert.Equal(0, marks.QuadCount);
        Assert.Empty(marks.Get<MeshView>()!.Mesh!.Indices);

        // The link, not the distance, breaks the strip: this section is added with -1 and stays
        // apart from the first, while the next one names it as predecessor and so yields the
        // single quad.
        int first = marks.AddSkidMark(At(4), Vector3.UnitY, 0.5f, -1);
        marks.AddSkidMark(At(5), Vector3.UnitY, 0.8f, first);
        marks.Rebuild();
        Assert.Equal(1, marks.QuadCount);
        var m = marks.Get<MeshView>()!.Mesh!;
        // the strip's first section takes the second one's edges: its quad has no length
        Assert.Equal(m.Vertices[2], m.Vertices[0]);
        Assert.Equal(m.Vertices[3], m.Vertices[1]);
        Assert.Equal(marks.markWidth, Vector3.Distance(m.Vertices[2], m.Vertices[3]), 4);
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, m.Indices);
        // The alpha at each end of the quad is that section's own intensity: vertex 0 belongs to
        // the earlier section, vertex 2 to the later one.
        Assert.Equal(new Color(0, 0, 0, 0.5f), m.Colors[0]);
        Assert.Equal(new Color(0, 0, 0, 0.8f), m.Colors[2]);
    }

    [Fact]
    public void The_1025th_section_reuses_slot_0_and_the_quad_joining_slots_0_and_1_vanishes()
    {
        var marks = Ring();
        int last = -1;
        for (int i = 0; i < 1024; i++) last = marks.AddSkidMark(At(i), Vector3.UnitY, 0.5f, last);
        marks.Rebuild();
        Assert.Equal(1023, marks.QuadCount); // every section but the first joins its predecessor
        // Saved before its predecessor is overwritten: this edge point identifies slot 1's quad
        // among the vertices. The quad count cannot show the loss, since one quad goes and another
        // comes and it stays at 1023.
        var oldSecond = marks.skidmarks[1].posl;

        Assert.Equal(1024, marks.AddSkidMark(At(1024), Vector3.UnitY, 0.5f, last));
        Assert.Equal(At(1024).Z, marks.skidmarks[0].pos.Z, 3);
        marks.Rebuild();
        // slot 1 lost its predecessor; slot 0 now joins section 1023
        Assert.Equal(1023, marks.QuadCount);
        var m = marks.Get<MeshView>()!.Mesh!;
        // Vertex 4k + 2 is a corner from the later section of quad k, so the list holds one edge
        // point for each section that is joined to its predecessor.
        var ends = Enumerable.Range(0, marks.QuadCount).Select(k => m.Vertices[4 * k + 2]).ToList();
        Assert.DoesNotContain(oldSecond, ends);
        Assert.Contains(marks.skidmarks[0].posl, ends);
    }

    [Fact]
    public void Filling_the_whole_ring_section_by_section_allocates_nothing()
    {
        var marks = Ring();
        int last = -1;
        // The first section and rebuild run before the counter is read, which keeps one-time
        // allocations out of the measurement. The loop goes on to 1100, past the 1024 slots, so
        // that wrapping is measured as well.
        last = marks.AddSkidMark(At(0), Vector3.UnitY, 0.5f, last);
        marks.Rebuild();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 1100; i++)
        {
            last = marks.AddSkidMark(At(i), Vector3.UnitY, 0.5f, last);
            marks.Rebuild(); // as every frame a wheel lays wake does
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The threshold lies between 0.39 and 0.41. Above it the intensity is half the slip, so a slip
    /// of 0.9 lays a section of 0.45.
    /// </summary>
    [Theory]
    [InlineData(0.39f, false)]
    [InlineData(0.41f, true)]
    [InlineData(0.9f, true)]
    public void A_wheel_lays_wake_only_above_the_slip_threshold_at_half_its_slip(float slip, bool lays)
    {
        var rig = WithMarks(new BikeRig());
        var marks = rig.Runtime.FindFirst<Skidmarks>()!;
        // Settling may already have laid sections, so the count is compared with this value and
        // not with zero. It also serves as the slot of the first new section, which holds while
        // the ring has not wrapped.
        int before = marks.numMarks;
        // sliding straight sideways: slip angle = atan(v) with the forward speed below 1 m/s
        rig.Body.Velocity = rig.Root.Transform.Right * MathF.Tan(slip);
        rig.Body.AngularVelocity = Vector3.Zero;
        rig.Steps(2);
        if (!lays)
        {
            Assert.Equal(before, marks.numMarks);
            return;
        }
        Assert.True(marks.numMarks > before, "no wake laid");
        Assert.Equal(slip * 0.5f, marks.skidmarks[before].intensity, 2);
    }

    [Fact]
    public void An_opponent_leads_its_wake_by_its_own_body_though_its_root_is_the_group()
    {
        var rig = WithMarks(new BikeRig(opponent: true));
        var marks = rig.Runtime.FindFirst<Skidmarks>()!;
        var rear = rig.Rear.Get<WheelSkidmarks>()!;
        Assert.Same(rig.Group, rear.skidCaller);
        Assert.Null(rig.Group!.Get<Body>());

        var v = rig.Root.Transform.Right * 1.5f;
        rig.Body.Velocity = v;
        rig.Body.AngularVelocity = Vector3.Zero;
        rig.Steps(1);
        // Contact and velocity are read between the two steps, because the section laid in the
        // second step is worked out from the state the first one left.
        rig.Rear.TryGetGroundHit(out var hit);
        Vector3 velocity = rig.Body.Velocity;
        int before = marks.numMarks;
        rig.Steps(1);
        Assert.True(marks.numMarks > before, $"slip {hit.SidewaysSlip}");
        var laid = marks.skidmarks[rear.lastSkidmark % marks.maxMarks].pos;
        // The point is the contact moved on by two fixed steps of travel and then lifted off the
        // water. At a speed of 1.5 the lead is 1.5 × 2 × 0.02 = 0.06, far more than the tolerance
        // of 0.001.
        var expected = hit.Point + velocity * 2f * GameTime.FixedStepLength + hit.Normal * marks.groundOffset;
        Assert.True(Vector3.Distance(expected, laid) < 1e-3f, $"laid {laid}, expected {expected}");
        // the lead is real: a body looked up at the group's root would lay the point on the hit itself
        Assert.True(velocity.Length() * 2f * GameTime.FixedStepLength > 0.02f, $"velocity {velocity}");
    }

    /// <summary>The rig with a wake mesh in the scene, settled, its wheels carrying their wake layers.</summary>
    private static BikeRig WithMarks(BikeRig rig)
    {
        rig.Runtime.Register(WakeMarks.Build());
        rig.Steps(60);
        Assert.NotNull(rig.Rear.Get<WheelSkidmarks>());
        return rig;
    }
}
