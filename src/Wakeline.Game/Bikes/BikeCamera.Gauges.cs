using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeCamera
{
    public const string NeutralText = "N";
    public const string ReverseText = "R";
    public static readonly Color NeutralColor = Color.White;
    public static readonly Color ReverseColor = Color.Red;
    public static readonly Color GearColor = Color.Green;

    // number texts made once, so the gauges allocate nothing while racing
    private static readonly string[] Numbers = BuildNumbers(1000);
    private int _shownSpeed = -1;

    /// <summary>Refreshes speed, gear, tachometer needle and nitro bar from the followed bike.</summary>
    public void ShowBikeUI()
    {
        var bike = bikeScript;
        if (bike == null) return;
        var ui = BikeUI;

        gearst = bike.currentGear;
        int shown = (int)bike.speed;
        if (ui.speedText != null && shown != _shownSpeed)
        {
            ui.speedText.Text = NumberText(shown);
            _shownSpeed = shown;
        }

        if (ui.GearText != null)
        {
            var (text, color) = GearLook(bike.bikeSetting.automaticGear, bike.NeutralGear, gearst, bike.speed);
            ui.GearText.Text = text;
            ui.GearText.Color = color;
        }

        thisAngle = NeedleAngle(bike.motorRPM);
        if (ui.tachometerNeedle != null) ui.tachometerNeedle.Rotation = -thisAngle;

        if (ui.barShiftGUI != null) ui.barShiftGUI.FillAmount = GameMath.Clamp01(bike.powerShift / 100f);
    }

    /// <summary>Tachometer angle in degrees for an engine speed: -175 at rest, never past -180 or 90.</summary>
    public static float NeedleAngle(float motorRpm) => System.Math.Clamp(motorRpm / 20f - 175f, -180f, 90f);

    /// <summary>What the gear gauge shows: an automatic box reads the motion, a manual one its lever.</summary>
    public static (string Text, Color Color) GearLook(bool automatic, bool neutral, int gear, float speed)
    {
        if (automatic)
        {
            if (gear >= 1 && speed > 1f) return (NumberText(gear), GearColor);
            if (speed > 1f) return (ReverseText, ReverseColor);
            return (NeutralText, NeutralColor);
        }
        if (neutral) return (NeutralText, NeutralColor);
        if (gear == 0) return (ReverseText, ReverseColor);
        return (NumberText(gear), GearColor);
    }

    private static string NumberText(int n) =>
        n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
