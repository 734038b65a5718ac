using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Start;

/// <summary>The consent page: title, a scrolling text with the policy link, agree and decline, the policy button.</summary>
public static class ConsentPage
{
    public const string ObjectName = "ConsentScreen";
    public const string PolicyLink = "privacy";

    public const string Body =
        "Wakeline is free to play because it shows ads. To choose which ads to show and to learn which " +
        "screens and races players enjoy, we and our partners would like to process data about how you " +
        "use the game, such as the screens you open, the races you finish and a device identifier.\n\n" +
        "If you agree, the ads you see may be chosen for you. If you decline, you will still see ads, " +
        "but they will not be chosen from your data, and we will ask you again next time you start the game.\n\n" +
        "No account, name or contact detail is ever asked for. You can read the whole story in our " +
        "<link=privacy>privacy policy</link>, which also says how to ask for your data to be removed.";

    /// <summary>How to move about the page: under the text, so it is read before the text needs it.</summary>
    public const string Hint = "Scroll with the mouse wheel or Page Up and Page Down. Tab moves between the buttons and Enter presses one.";

    public static UserConsent Build(SceneObject canvas, BuildSettings settings)
    {
        var screen = UiKit.Fill(canvas, ObjectName);
        var shade = UiKit.Fill(screen, "Shade");
        UiKit.Picture(shade, null, Color.Hex("00000099"));
        // opaque, so the title behind does not show through the text
        var panel = UiKit.Panel(screen, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(900, 600), Color.Hex("0E3A5C"));
        var consent = screen.Add<UserConsent>();

        UiKit.Text(panel, "Title", "Your data, your choice", 44, UiKit.Top, new Vector2(0, 28), new Vector2(820, 60));
        // a whole number of lines high, so the edge of the box never cuts a line in two
        var textBox = UiKit.Rect(panel, "Text", UiKit.Top, new Vector2(-14, 96), new Vector2(772, 9 * ConsentScroll.LineHeight));
        var text = textBox.Add(new RichLabel { FontSize = ConsentScroll.FontSize, Align = TextAlign.TopLeft, Wrap = true, Color = UiKit.Ink });
        text.Markup = Body;
        var links = textBox.Add<HrefManager>();
        textBox.Add<ConsentScroll>();
        var hint = UiKit.Text(panel, "Hint", Hint, 19, UiKit.Top, new Vector2(0, 96 + 9 * ConsentScroll.LineHeight + 10), new Vector2(820, 50));
        hint.Wrap = true;
        hint.Color = Color.Hex("BFD9EA");

        var ok = UiKit.Button(panel, "Ok", "AGREE", UiKit.Bottom, new Vector2(150, -36), new Vector2(260, 80), UiKit.ButtonGreen);
        var no = UiKit.Button(panel, "No", "DECLINE", UiKit.Bottom, new Vector2(-150, -36), new Vector2(260, 80), Color.Hex("7F8C99"));
        var policy = UiKit.Button(panel, "PrivacyPolicy", "Privacy policy", UiKit.BottomRight, new Vector2(-20, -130), new Vector2(220, 44), Color.Hex("2C6E9B"));
        ok.OnClick(consent.Ok);
        no.OnClick(consent.No);
        policy.OnClick(consent.PrivacyPolicy);
        links.hyperLinkDetails.Add(new HyperLinkDetails(PolicyLink, settings.PrivacyPolicy));
        return consent;
    }
}
