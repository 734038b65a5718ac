using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// The pause panel's row of setting toggles: BUTTONS and TILT show only where the machine can steer by
/// tilt, and the row stays centred either way.
/// </summary>
public sealed class SettingsRow : Component
{
    private const float Pitch = 180f;
    private const float Y = -70f;

    public Button[] always = Array.Empty<Button>();
    public Button[] tiltOnly = Array.Empty<Button>();

    private int _shown = -1;

    protected override void OnFrame()
    {
        bool tilt = TiltInput.Available(Input);
        int count = always.Length + (tilt ? tiltOnly.Length : 0);
        if (count == _shown) return;
        _shown = count;
        int i = 0;
        foreach (var b in always) Place(b, i++, count);
        foreach (var b in tiltOnly)
        {
            b.Object.SetActive(tilt);
            if (tilt) Place(b, i++, count);
        }
    }

    private static void Place(Button b, int i, int count)
    {
        var rect = b.Get<ScreenRect>()!;
        rect.Offset = new Vector2((i - (count - 1) / 2f) * Pitch, Y);
    }
}
