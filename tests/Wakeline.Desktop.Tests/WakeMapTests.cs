using System.Numerics;
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

public class WakeMapTests
{
    private static readonly Vector3 Eye = new(10f, 3f, -20f);
    private static readonly Vector3 North = Vector3.UnitZ;

    // (stern x, stern z, heading in degrees from +z towards +x, strength)
    private static readonly Dictionary<string, (float X, float Z, float Heading, float Strength)[]> Fields = new()
    {
        ["one wake ahead, heading aslant"] = [(15f, 60f, 35f, 1f)],
        ["a pack in line and abreast, piling up"] = [(10f, 40f, 0f, 1f), (10.3f, 41f, 2f, 1f), (11f, 33f, 5f, 0.9f), (8f, 26f, -4f, 1f), (13f, 20f, 0f, 0.7f)],
        ["a wake running out over the left edge"] = [(-240f, 100f, 80f, 1f)],
        ["a wake whose stern is past the far edge"] = [(20f, 395f, 0f, 1f)],
        ["a wake behind the picture, out of view"] = [(10f, -400f, 0f, 1f)],
    };

    public static TheoryData<string> FieldNames() => new(Fields.Keys);

    // The drawn water must ride the same heights the wheels do: every texel of the picture holds the wake
    // field's own sum at its centre, to a byte's step, and nothing leaks in past the picture's edges.
    [Theory]
    [MemberData(nameof(FieldNames))]
    public void Every_texel_holds_the_wake_fields_height_at_its_centre(string name)
    {
        var field = new WakeField();
        foreach (var (x, z, heading, strength) in Fields[name])
        {
            float a = heading * MathF.PI / 180f;
            field.Add(null, new Vector3(x, 0f, z), new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), strength);
        }
        var map = new WakeMap();
        var expected = new float[WakeMap.Size * WakeMap.Size];
        // the field answers for the step it is in; the picture is stamped from the step it has just ended
        float most = 0f;
        map.Stamp(null, Eye, North);
        for (int j = 0; j < WakeMap.Size; j++)
            for (int i = 0; i < WakeMap.Size; i++)
            {
                var c = map.TexelCentre(i, j);
                expected[j * WakeMap.Size + i] = MathF.Min(field.Height(c.X, c.Y, null), WakeMap.Highest);
                most = MathF.Max(most, expected[j * WakeMap.Size + i]);
            }
        field.EndStep();
        map.Stamp(field, Eye, North);

        float worst = 0f;
        for (int j = 0; j < WakeMap.Size; j++)
            for (int i = 0; i < WakeMap.Size; i++)
                worst = MathF.Max(worst, MathF.Abs(map.Height(i, j) - expected[j * WakeMap.Size + i]));
        Assert.InRange(worst, 0f, WakeMap.Highest / 510f + 1e-5f);
        if (name.Contains("out of view")) Assert.Equal(0f, most);
        else Assert.True(most > 0.05f, "the case should put a ridge in the picture");
        if (name.Contains("piling")) Assert.Equal(WakeMap.Highest, most, 3);
    }

    // Only the rows a stamp changed are uploaded: a copy kept up to date from those rows alone must stay the
    // picture, frame after frame, as the wakes move on, the camera turns and the water goes calm.
    [Fact]
    public void The_changed_rows_carry_every_change_as_wakes_move_and_vanish()
    {
        var map = new WakeMap();
        var uploaded = new byte[WakeMap.Size * WakeMap.Size];
        var field = new WakeField();
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame < 30)
            {
                field.Add(null, new Vector3(frame * 2f, 0f, 30f + frame * 3f), Vector3.Normalize(new Vector3(0.5f, 0f, 1f)), 1f);
                if (frame % 3 == 0) field.Add(null, new Vector3(-frame, 0f, 80f), -Vector3.UnitX, 0.6f);
            }
            field.EndStep();
            float turn = frame * 0.08f;
            map.Stamp(field, new Vector3(frame * 2f, 3f, frame * 3f), new Vector3(MathF.Sin(turn), -0.2f, MathF.Cos(turn)));
            int from = map.FirstChangedRow * WakeMap.Size, count = map.ChangedRows * WakeMap.Size;
            Array.Copy(map.Texels, from, uploaded, from, count);
            Assert.True(map.Texels.AsSpan().SequenceEqual(uploaded), $"frame {frame}: the uploaded picture differs from the stamped one");
        }
        Assert.All(map.Texels, t => Assert.Equal(0, t));
        Assert.Equal(0, map.ChangedRows);
    }

    // The picture lies on a fixed grid, mostly ahead of the eye: texels do not crawl as the camera glides,
    // and the water under and behind the eye is still in it.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_picture_lies_on_a_fixed_grid_ahead_of_the_eye(float heading)
    {
        var map = new WakeMap();
        float a = heading * MathF.PI / 180f;
        var look = new Vector3(MathF.Sin(a), -0.3f, MathF.Cos(a));
        var eye = new Vector3(123.37f, 4f, -87.91f);
        map.Stamp(null, eye, look);
        var o = map.Origin;
        Assert.Equal(0f, MathF.IEEERemainder(o.X, WakeMap.Cell), 3);
        Assert.Equal(0f, MathF.IEEERemainder(o.Y, WakeMap.Cell), 3);
        var centre = o + new Vector2(WakeMap.Span * 0.5f);
        var ahead = Vector2.Dot(centre - new Vector2(eye.X, eye.Z), Vector2.Normalize(new Vector2(look.X, look.Z)));
        Assert.InRange(ahead, WakeMap.Ahead - WakeMap.Cell * 1.5f, WakeMap.Ahead + WakeMap.Cell * 1.5f);
        foreach (float back in new[] { 0f, 30f })
        {
            var p = new Vector2(eye.X, eye.Z) - Vector2.Normalize(new Vector2(look.X, look.Z)) * back;
            Assert.InRange(p.X, o.X, o.X + WakeMap.Span);
            Assert.InRange(p.Y, o.Y, o.Y + WakeMap.Span);
        }
    }
}
