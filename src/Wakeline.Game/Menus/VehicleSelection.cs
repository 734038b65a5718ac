using System.Collections;
using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The garage: one of four bikes on the turn table, its ratings, cash and price; buying, timed
/// unlocks, a rewarded video for cash, and "play" with an owned bike.
/// </summary>
public sealed partial class VehicleSelection : Component
{
    public const int BikeCount = 4;

    public SceneObject? VS_RvPanel;
    /// <summary>The models on the turn table by bike number; after a display request one is active.</summary>
    public SceneObject[] bikes = Array.Empty<SceneObject>();
    /// <summary>Rating bars, each with a picture whose fill is the bar: acceleration, braking, handling, suspension.</summary>
    public SceneObject[] bike_properties = Array.Empty<SceneObject>();
    public SceneObject? lock_bikes;
    /// <summary>[0] cash balance, [1] price of the displayed bike.</summary>
    public Label[] texts = Array.Empty<Label>();
    /// <summary>[0] play (owned bike), [1] buy (locked bike).</summary>
    public SceneObject[] btns = Array.Empty<SceneObject>();
    public int[] bike_prices = new int[BikeCount];
    public Button[] bike_selection_btns = Array.Empty<Button>();
    public BikeSpecs[] bike_specs = Array.Empty<BikeSpecs>();
    public Label? unlockText;
    /// <summary>Beside the unlock prompt: how long until the displayed bike unlocks by waiting.</summary>
    public Label? unlockTimeText;
    public AudioSource? music_source;
    public AudioSource? sound_source;
    public AudioClip? button;

    public int temp;
    public int current_player;
    public int active_index;
    public float fill_amount_value;
    public TimeSpan time_span;
    public bool check_time_1, check_time_2, check_time_3;
    public int day, hours, min, sec;

    /// <summary>Tint of the selection button of the stored current bike.</summary>
    public Color selectedTint = Color.Hex("FFD54A");

    private Routine? _activation;

    protected override void OnStart()
    {
        saveEnergyRefillTime();
        current_player = 0;
        Prefs.SetInt(PrefKeys.UnlockBike(0), 1);
        vehicleSetting();
        cashSetting();
        soundSetting();
        musicSetting();
        Time.Scale = 1f;
        Design("UI_Navigation:VehicleSelection:ScreenOpen");
        LockIamge();
    }

    protected override void OnFrame()
    {
        TimedUnlock();
        setBikeSpecs(temp);
        ShowTimeLeft();
        ReadKeys();
    }

    /// <summary>The stored bike; a number outside the garage (an outside edit) reads as bike 0.</summary>
    public int StoredBike()
    {
        return Prefs.GetInt(PrefKeys.CurrentPlayer, 0, System.Math.Min(bikes.Length, BikeCount) - 1);
    }

    private bool IsBike(int n) => n >= 0 && n < bikes.Length && n < BikeCount;

    private bool Owned(int n) => Prefs.GetInt(PrefKeys.UnlockBike(n)) == 1;

    // ---------------------------------------------------------------- display

    private void activatingBike(int val)
    {
        for (int i = 0; i < bikes.Length; i++)
            if (i != val) bikes[i]?.SetActive(false);
        // a newer request takes over the pending activation of an older one
        if (_activation != null) StopRoutine(_activation);
        _activation = StartRoutine(wait(val));
        int current = StoredBike();
        if (current < bike_selection_btns.Length) MarkSelected(bike_selection_btns[current]);
    }

    private IEnumerator wait(int index)
    {
        yield return Wait.Seconds(0.5f);
        if (index >= 0 && index < bikes.Length) bikes[index]?.SetActive(true);
        _activation = null;
    }

    /// <summary>Marks one bike button as the selected one (its tint; the focus stays the keyboard's).</summary>
    private void MarkSelected(Button selected)
    {
        foreach (var b in bike_selection_btns)
            if (b != null) b.NormalTint = b == selected ? selectedTint : Color.White;
    }

    private void vehicleSetting()
    {
        temp = StoredBike();
        activatingBike(temp);
    }

    private void cashSetting()
    {
        SetText(0, Prefs.GetInt(PrefKeys.PlayerCash));
        SetText(1, Price(StoredBike()));
    }

    private void LockIamge()
    {
        bool owned = Owned(temp);
        lock_bikes?.SetActive(!owned);
        Show(0, owned);
        Show(1, !owned);
    }

    private void unlockBikeFunction(int val)
    {
        Show(0, true);
        Show(1, false);
        SetText(1, Price(val));
        activatingBike(val);
        if (val < bike_selection_btns.Length) MarkSelected(bike_selection_btns[val]);
        if (unlockText != null) unlockText.Text = "";
    }

    private void lockBikeFunction(int val)
    {
        Show(1, true);
        SetText(1, Price(val));
        activatingBike(val);
        if (unlockText != null)
        {
            unlockText.Object.SetActive(true);
            unlockText.Text = "This bike unlocks in :";
        }
    }

    private void soundSetting() => MenuSound.ApplyMusic(Prefs, music_source);

    private void musicSetting() => MenuSound.ApplySound(Prefs, sound_source);

    // ---------------------------------------------------------------- helpers

    private int Price(int bike) => bike >= 0 && bike < bike_prices.Length ? bike_prices[bike] : 0;

    private void SetText(int i, int value)
    {
        if (i < texts.Length && texts[i] != null) texts[i].Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void Show(int i, bool shown)
    {
        if (i < btns.Length) btns[i]?.SetActive(shown);
    }

    private void Click() => MenuSound.Click(sound_source, button);

    private void Design(string eventName) => Services.Get<IAnalyticsService>().DesignEvent(eventName, 0f);
}
