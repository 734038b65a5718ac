using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

public sealed partial class VehicleSelection
{
    /// <summary>The buttons "buy", "play" and "back".</summary>
    public void btnEvent(string name)
    {
        Click();
        switch (name)
        {
            case "buy": Buy(); break;
            case "play": Play(); break;
            case "back":
                Design("UI_Navigation:VehicleSelection:Back_Btn_Click");
                Scenes.Load(SceneNames.MainMenu);
                break;
        }
    }

    private void Buy()
    {
        int shown = ActiveModel();
        if (shown < 0) return;
        active_index = shown;
        // a bike already owned is never paid for twice
        if (Owned(active_index)) return;
        int cash = Prefs.GetInt(PrefKeys.PlayerCash);
        int price = Price(active_index);
        if (price >= cash) return;
        Prefs.SetInt(PrefKeys.PlayerCash, cash - price);
        SetText(0, cash - price);
        Prefs.SetInt(PrefKeys.UnlockBike(active_index), 1);
        lock_bikes?.SetActive(false);
        Show(1, false);
        Show(0, true);
    }

    private void Play()
    {
        int i = ActiveModel();
        // only an owned bike goes racing, whatever buttons a stale display left showing
        if (i < 0 || !Owned(i)) return;
        current_player = i;
        Prefs.SetInt(PrefKeys.CurrentPlayer, i);
        Design("UI_Navigation:VehicleSelection:SelectedVehicle" + i.ToString(CultureInfo.InvariantCulture));
        Design("UI_Navigation:VehicleSelection:ScreenClose");
        Scenes.Load(SceneNames.ModeSelection);
    }

    /// <summary>The bike whose model is on display, or -1 while none is (the half second after a change).</summary>
    private int ActiveModel()
    {
        for (int i = 0; i < bikes.Length; i++)
            if (bikes[i] != null && bikes[i].IsActiveSelf) return i;
        return -1;
    }

    /// <summary>The arrows: step the displayed bike by -1 or +1, wrapping round the four.</summary>
    public void VehicleChange(int value)
    {
        temp += value;
        if (temp < 0) temp = 3;
        if (temp > 3) temp = 0;
        unlockBikeEvents(temp);
    }

    /// <summary>Displays bike <paramref name="val"/> with its own lock state.</summary>
    public void unlockBikeEvents(int val)
    {
        temp = val;
        Click();
        if (val >= 0 && val <= 3) unlockBikeFunction(val);
        LockIamge();
    }

    /// <summary>Displays bike <paramref name="val"/> as a locked bike, with the unlock prompt.</summary>
    public void bikeSelectionEvents(int val)
    {
        temp = val;
        Click();
        if (val >= 0 && val <= 3) lockBikeFunction(val);
    }

    /// <summary>Presets the four bars: 0.2, 0.3, 0.6 or 0.9 for the first, each further one 0.03 more.</summary>
    public void bikeProperties(int val)
    {
        float start;
        switch (val)
        {
            case 0: start = 0.2f; break;
            case 1: start = 0.3f; break;
            case 2: start = 0.6f; break;
            case 3: start = 0.9f; break;
            default: return;
        }
        for (int i = 0; i < bike_properties.Length; i++)
        {
            var bar = BarOf(i);
            if (bar != null) bar.FillAmount = start + 0.03f * i;
        }
    }

    private void setBikeSpecs(int val)
    {
        if (val < 0 || val >= bike_specs.Length || bike_specs[val] == null) return;
        var s = bike_specs[val];
        float t = Math.Clamp(Time.Delta, 0f, 1f);
        Step(0, s.acceleration, t);
        Step(1, s.braking, t);
        Step(2, s.handling, t);
        Step(3, s.suspension, t);
    }

    private void Step(int bar, float target, float t)
    {
        var p = BarOf(bar);
        if (p == null) return;
        fill_amount_value = p.FillAmount + (target - p.FillAmount) * t;
        p.FillAmount = fill_amount_value;
    }

    private Picture? BarOf(int i) => i < bike_properties.Length ? bike_properties[i]?.Get<Picture>() : null;

    // Esc closes the offer panel or is the back button; Enter takes an owned bike to the race unless a focused button takes it.
    private void ReadKeys()
    {
        if (Input.WasPressed(Key.Escape))
        {
            if (VS_RvPanel != null && VS_RvPanel.IsActive) LockVS_RVPanel(false);
            else btnEvent("back");
        }
        else if (Input.WasPressed(Key.Enter) && Runtime.Ui.Selected == null && btns.Length > 0 && btns[0] != null && btns[0].IsActive
                 && (VS_RvPanel == null || !VS_RvPanel.IsActive))
            btnEvent("play");
    }
}
