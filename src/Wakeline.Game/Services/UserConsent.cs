using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The data-protection consent screen of the start scene. Shows itself until the player has agreed,
/// starts the ad service with the answer, and opens the main menu 5 s after that start.
/// </summary>
public sealed class UserConsent : Component
{
    public const string ScreenOpened = "UI_Navigation:GDPR_Consent_Screen:Screen_Opened";
    public const string ScreenClosed = "UI_Navigation:GDPR_Consent_Screen:Screen_Closed";
    public const string AgreeClicked = "UI_Navigation:GDPR_Consent_Screen:UserConsent_Yes_BtnClick";
    public const string DeclineClicked = "UI_Navigation:GDPR_Consent_Screen:UserConsent_No_BtnClick";

    /// <summary>Seconds from starting the ad service to the main menu.</summary>
    public const float MenuDelay = 5f;

    /// <summary>Address of the privacy-policy document.</summary>
    public string policy = "";

    protected override void OnWake() => policy = Services.Get<BuildSettings>().PrivacyPolicy;

    protected override void OnEnabled()
    {
        if (Prefs.GetInt(PrefKeys.UserConsent) == 0)
        {
            Object.SetActive(true);
            return;
        }
        // answered before: hide at once (this sends the closed event) and carry on without asking
        Object.SetActive(false);
        int flag = Prefs.GetInt(PrefKeys.IsInitialize);
        Services.Get<IAdService>().Start(flag == 1);
        Log.Debug("isInitizlized:" + flag.ToString(CultureInfo.InvariantCulture));
        // delayed calls keep running while this object is hidden
        CallLater(nameof(switchScreen), MenuDelay);
    }

    protected override void OnStart() => Analytics.DesignEvent(ScreenOpened, 0f);

    protected override void OnDisabled() => Analytics.DesignEvent(ScreenClosed, 0f);

    /// <summary>The agree button.</summary>
    public void Ok() => Answer(true, AgreeClicked);

    /// <summary>The decline button.</summary>
    public void No() => Answer(false, DeclineClicked);

    /// <summary>The policy button: opens the privacy policy, as often as pressed.</summary>
    public void PrivacyPolicy() => Services.Get<IUrlOpener>().Open(policy);

    public void switchScreen()
    {
        Log.Debug("Invoked");
        Scenes.Load(SceneNames.MainMenu);
    }

    private void Answer(bool consent, string clickEvent)
    {
        Services.Get<IAdService>().Start(consent);
        Object.SetActive(false);
        int v = consent ? 1 : 0;
        Prefs.SetInt(PrefKeys.UserConsent, v);
        Prefs.SetInt(PrefKeys.IsInitialize, v);
        CallLater(nameof(switchScreen), MenuDelay);
        Analytics.DesignEvent(clickEvent, 0f);
    }

    private IAnalyticsService Analytics => Services.Get<IAnalyticsService>();
}
