/*
 * Checks which lane CoursePutBack.FreeSpotOn picks beside the bikes standing on a checkpoint,
 * first for one field after another and then for all of them on parallel threads. Field builds a
 * separate runtime for each case, so a bike of one race seen by another would show as a wrong lane
 * or an exception.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

/// <summary>The free lane a put-back picks, with races of other runtimes going on at the same time.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class LaneChoiceTests
{
    // a runtime with bikes standing on the given lanes of a checkpoint at the origin facing +Z
    private static (SceneObject Bike, Transform Checkpoint) Field(params float[] taken)
    {
        var log = RigLog.Strict(RigLog.WheelessBike);
        var rt = new Runtime(log, PrefStore.InMemory(log));
        var checkpoint = new SceneObject("checkpoint");
        rt.Register(checkpoint);
        foreach (float lane in taken)
        {
            var other = new SceneObject("other");
            other.Add<BikeControl>();
            other.Transform.Position = new Vector3(lane, 0f, 0f);
            rt.Register(other);
        }
        var bike = new SceneObject("bike");
        bike.Add<BikeControl>();
        // Well off the checkpoint, so the bike that asks takes up no lane itself.
        bike.Transform.Position = new Vector3(0f, -5f, -40f);
        rt.Register(bike);
        return (bike, checkpoint.Transform);
    }

    [Fact]
    public void Races_in_several_runtimes_at_once_each_get_the_lane_their_own_field_leaves()
    {
        // Each field is paired with the X expected: an empty one gives the middle, and taken lanes
        // push the choice outwards, the positive side first: 0, 4, -4, then -8 once 8 is taken
        // too.
        var fields = new[] { (Field(0f), 4f), (Field(0f, 4f), -4f), (Field(0f, 4f, -4f, 8f), -8f), (Field(), 0f) };
        foreach (var ((bike, cp), lane) in fields) Assert.Equal(lane, CoursePutBack.FreeSpotOn(bike, cp).X);

        // Each thread writes only its own index, and the arrays are read after every Join, so no
        // lock is needed.
        var wrong = new int[fields.Length];
        var faults = new string?[fields.Length];
        var threads = fields.Select((f, i) => new Thread(() =>
        {
            var ((bike, cp), lane) = f;
            // An exception leaving a thread would end the whole test process, so its type name is
            // kept for the assert.
            try
            {
                for (int k = 0; k < 20000; k++)
                    if (CoursePutBack.FreeSpotOn(bike, cp).X != lane) wrong[i]++;
            }
            catch (Exception ex) { faults[i] = ex.GetType().Name; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // Faults come first, because a thread that threw stopped early and its count of wrong
        // lanes says little.
        Assert.Equal(new string?[fields.Length], faults);
        Assert.Equal(new int[fields.Length], wrong);
    }
}
