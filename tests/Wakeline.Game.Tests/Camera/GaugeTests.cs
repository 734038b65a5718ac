/*
 * Checks what the dashboard shows for a given bike state: needle angle, gear letter and colour,
 * speed text and nitro bar. Rigged hangs four widgets on the camera and runs one frame. Each case
 * then writes the bike's fields and calls ShowBikeUI itself, so no physics step can change the
 * values between writing and reading.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.ChaseCamera;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class GaugeTests
{
    private static (CameraRig Rig, BikeUIClass Ui) Rigged()
    {
        var rig = new CameraRig();
        var holder = new SceneObject("Gauges");
        var ui = new BikeUIClass
        {
            tachometerNeedle = new SceneObject("Needle", holder).Add<ScreenRect>(),
            barShiftGUI = new SceneObject("Nitro", holder).Add<Picture>(),
            speedText = new SceneObject("Speed", holder).Add<Label>(),
            GearText = new SceneObject("Gear", holder).Add<Label>(),
        };
        rig.Runtime.Register(holder);
        rig.Chase.BikeUI = ui;
        rig.Frames();
        return (rig, ui);
    }

    /// <summary>
    /// The angle is rpm / 20 - 175, held between -180 and 90: 5300 gives exactly 90, 9000 would
    /// give 275, and -200 would give -185. The needle gets the negated angle.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(3500f, 0f)]
    [InlineData(5300f, 90f)]
    [InlineData(9000f, 90f)]
    [InlineData(-200f, -180f)]
    public void The_needle_turns_against_the_tachometer_angle(float rpm, float angle)
    {
        var (rig, ui) = Rigged();
        rig.Control.motorRPM = rpm;
        rig.Chase.ShowBikeUI();
        Assert.Equal(angle, rig.Chase.thisAngle, 3);
        Assert.Equal(-angle, ui.tachometerNeedle!.Rotation, 3);
    }

    /// <summary>
    /// In automatic a slow bike reads N whatever its gear: speed 1 in gear 3 does, and 20 shows the
    /// 3. In manual speed plays no part, and the neutral flag wins over gear 0, which otherwise
    /// reads R.
    /// </summary>
    public static TheoryData<bool, bool, int, float, string, string> Gears => new()
    {
        // automatic: the gauge reads the motion
        { true, false, 3, 20f, "3", "green" },
        { true, false, 3, 1f, "N", "white" },
        { true, false, 0, 0.5f, "N", "white" },
        { true, false, 0, 8f, "R", "red" },
        // manual: the lever
        { false, true, 0, 30f, "N", "white" },
        { false, false, 0, 0f, "R", "red" },
        { false, false, 2, 0f, "2", "green" },
    };

    [Theory]
    [MemberData(nameof(Gears))]
    public void The_gear_text_and_colour_follow_the_gearbox(bool automatic, bool neutral, int gear, float speed, string text, string colour)
    {
        var (rig, ui) = Rigged();
        var bike = rig.Control;
        bike.bikeSetting.automaticGear = automatic;
        bike.NeutralGear = neutral;
        bike.currentGear = gear;
        bike.speed = speed;
        rig.Chase.ShowBikeUI();
        Assert.Equal(text, ui.GearText!.Text);
        var expected = colour switch { "green" => BikeCamera.GearColor, "red" => BikeCamera.ReverseColor, _ => BikeCamera.NeutralColor };
        Assert.Equal(expected, ui.GearText.Color);
        // gearst keeps the real gear number even when the text reads N.
        Assert.Equal(gear, rig.Chase.gearst);
    }

    [Fact]
    public void Speed_shows_its_whole_part_and_the_nitro_bar_its_share()
    {
        var (rig, ui) = Rigged();
        rig.Control.speed = 87.9f;
        rig.Control.powerShift = 40f;
        rig.Chase.ShowBikeUI();
        // The fraction is cut off, not rounded: 87.9 shows 87.
        Assert.Equal("87", ui.speedText!.Text);
        Assert.Equal(0.4f, ui.barShiftGUI!.FillAmount, 4);

        var before = ui.speedText.Text;
        rig.Control.speed = 87.2f;
        rig.Chase.ShowBikeUI();
        // Same compares references: going from 87.9 to 87.2 leaves the whole part alone, so the
        // label must keep its existing string and not get an equal new one.
        Assert.Same(before, ui.speedText.Text);
    }
}
