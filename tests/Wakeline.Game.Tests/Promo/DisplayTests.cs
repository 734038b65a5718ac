/*
 * Checks how downloaded promotion pictures are chosen, shown and linked. Most tests prepare a data
 * folder, start the app on it with StartRig and then work on the static CPPlugin.instance, whose
 * enabling lists the folder and picks a picture. The picked index is kept in the preferences, so
 * it carries over between enablings and between runs on the same folder. The later tests cover the
 * button's timing on a screen and the links in a rich text label.
 */
using Wakeline.Content.Start;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Promo;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DisplayTests
{
    /// <summary>
    /// The file system decides the order of this listing, so expected pictures are taken from it
    /// and not from the alphabet.
    /// </summary>
    private static List<string> Listing(StartRig rig) =>
        Directory.EnumerateFiles(rig.CPFolder).Select(Path.GetFileName).Where(n => n!.EndsWith(".png") || n.EndsWith(".jpg")).ToList()!;

    /// <summary>
    /// A texture carries its file name, which lets the tests compare it with the listing; null
    /// means no picture is set.
    /// </summary>
    private static string? Shown() => CPPlugin.instance!.adImage!.Texture?.Name;

    /// <summary>
    /// Turning the component off and on again makes it list the folder and choose a picture once
    /// more.
    /// </summary>
    private static void Reenable()
    {
        CPPlugin.instance!.Enabled = false;
        CPPlugin.instance!.Enabled = true;
    }

    [Fact]
    public void Sequence_mode_shows_the_listing_in_the_order_1_2_0_1_across_enablings()
    {
        // jpg pictures decode only on the desktop, so this listing holds pngs alone
        using var rig = new StartRig(PromoFixture.InstalledDataDir("io.test.a.png", "io.test.b.png", "io.test.c.png")).Begin("Other");
        var list = Listing(rig);
        var shown = new List<string?> { Shown() };
        for (int i = 0; i < 3; i++) { Reenable(); shown.Add(Shown()); }
        Assert.Equal(new[] { list[1], list[2], list[0], list[1] }, shown);
        // The index goes 1, 2, 3, 4 while the list grows to 3, 6, 9 and 12 names. Position 3 holds
        // the first picture again and position 4 the second, which gives the order 1, 2, 0, 1.
        Assert.Equal(4, rig.Runtime.Prefs.GetInt("adImageLoadSequence")); // the index runs on as the list grows
        Assert.Equal(12, CPPlugin.instance!.fileNames.Count); // never emptied: each enabling lists again
        Assert.True(CPPlugin.instance.filesLoadedAndReady);
    }

    [Fact]
    public void Random_mode_stores_the_drawn_index_and_may_repeat()
    {
        using var rig = new StartRig(PromoFixture.InstalledDataDir("io.test.a.png", "io.test.b.png", "io.test.c.png")).Begin("Other");
        // Begin has already shown one picture in sequence, so random choice applies from the next
        // enabling on.
        CPPluginInitializer.instance!.loadInSequence = false;
        // A fixed seed keeps the draws the same on each run, so the repeat asserted at the end
        // does not depend on luck.
        CPPlugin.instance!.Draw = new Random(7);
        var seen = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            Reenable();
            seen.Add(CPPlugin.instance.random);
            Assert.Equal(CPPlugin.instance.random, rig.Runtime.Prefs.GetInt("adImageLoadSequence"));
            Assert.Equal(CPPlugin.instance.fileNames[CPPlugin.instance.random], Shown());
        }
        Assert.True(seen.Distinct().Count() < seen.Count);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void A_stored_index_outside_the_list_starts_over_at_the_first_picture(int stored)
    {
        string dir = PromoFixture.InstalledDataDir("io.test.a.png", "io.test.b.png");
        // The first rig only writes the index and is disposed before the second one opens the same
        // folder and reads it back.
        using (var first = new StartRig(dir)) first.Runtime.Prefs.SetInt("adImageLoadSequence", stored);
        using var rig = new StartRig(dir).Begin("Other");
        Assert.Equal(0, CPPlugin.instance!.random);
        Assert.Equal(Listing(rig)[0], Shown());
    }

    /// <summary>
    /// The identifier is the file name without .png or .jpg. Another ending yields the bare prefix,
    /// and reserved characters are percent-escaped, as a space becoming %20 and &amp; becoming %26.
    /// </summary>
    [Theory]
    [InlineData("io.wakeline.reef.png", StartRig.StorePrefix + "io.wakeline.reef")]
    [InlineData("io.wakeline.dunes.jpg", StartRig.StorePrefix + "io.wakeline.dunes")]
    [InlineData("poster.gif", StartRig.StorePrefix)]
    [InlineData("a b&c=d?.png", StartRig.StorePrefix + "a%20b%26c%3Dd%3F")]
    public void The_store_page_is_the_prefix_and_the_escaped_identifier(string fileName, string expected)
    {
        using var rig = new StartRig(PromoFixture.InstalledDataDir("io.test.a.png")).Begin("Other");
        var cp = CPPlugin.instance!;
        cp.fileNames.Clear();
        cp.fileNames.Add(fileName);
        // The page opened belongs to the name at this index, so the list is replaced and the index
        // set before the call.
        cp.random = 0;
        cp.OpenURL();
        Assert.Equal(new[] { expected }, rig.Opener.Opened);
    }

    [Fact]
    public void A_picture_that_does_not_decode_is_logged_and_the_button_stays_hidden()
    {
        string dir = PromoFixture.InstalledDataDir();
        File.WriteAllBytes(Path.Combine(dir, "CP Plugin", "io.test.bad.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        var start = new StartRig(dir);
        // The error must be announced before Begin, because the picture is read while the app
        // starts.
        start.Log.Expect("io.test.bad.png");
        using var rig = start.Begin("Other");
        Assert.False(CPPlugin.instance!.filesLoadedAndReady);
        // The log states that the file was found, which separates a decoding failure from a
        // missing picture.
        Assert.True(rig.Log.Contains("file exists: True"));
        Assert.True(rig.Log.Contains("picture io.test.bad.png refused", LogLevel.Error));
        // Asking for the button directly has no effect while no picture is ready.
        CPPlugin.instance.ShowAdButton();
        Assert.False(CPPlugin.instance.adButton!.IsActiveSelf);
    }

    [Fact]
    public void The_button_hides_on_leaving_a_screen_and_shows_0_5_s_of_real_time_after_the_next_opens()
    {
        using var rig = new StartRig(PromoFixture.InstalledDataDir("io.test.a.png")).Begin("Other");
        var button = CPPlugin.instance!.adButton!;
        var canvas = new SceneObject("Screen");
        canvas.Add<Canvas>();
        canvas.Add<ScreenRect>().Fill();
        rig.Runtime.Time.Scale = 0f; // real-time wait: a paused game does not hold it up
        rig.Runtime.Register(canvas);
        var controller = CrossPromotion.AddButton(canvas, new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-40, 30));
        Assert.False(CPPlugin.instance.moreAppsBtn!.IsActiveSelf);

        // The two steps straddle the limit: 0.45 s is too early, and 0.45 + 0.1 = 0.55 s is past
        // the half second.
        rig.Host.Advance(0.45f);
        Assert.False(button.IsActiveSelf);
        rig.Host.Advance(0.1f);
        Assert.True(button.IsActiveSelf);
        // Computed rectangles are compared next, so a layout pass has to follow the button's
        // appearance.
        rig.Host.Frame(); // lay out
        var spot = controller.placeholder!.Computed;
        var placed = button.Get<ScreenRect>()!.Computed;
        Assert.Equal(spot.X, placed.X, 2);
        Assert.Equal(spot.Y, placed.Y, 2);

        // Hiding needs no frame, and showing the screen again starts a full new wait, not the rest
        // of the earlier one.
        canvas.SetActive(false);
        Assert.False(button.IsActiveSelf);
        canvas.SetActive(true);
        rig.Host.Advance(0.45f);
        Assert.False(button.IsActiveSelf);
        rig.Host.Advance(0.1f);
        Assert.True(button.IsActiveSelf);
    }

    [Fact]
    public void Without_content_the_display_logs_not_initialized_and_a_screen_never_shows_the_button()
    {
        using var rig = new StartRig(StartRig.TempDir()).Begin("Other");
        Assert.True(rig.Log.Contains("CP Plugin Not Initialized", LogLevel.Info));
        var canvas = new SceneObject("Screen");
        canvas.Add<Canvas>();
        CrossPromotion.AddButton(canvas);
        rig.Runtime.Register(canvas);
        // Two seconds is well past the half-second wait, so the button is absent because there is
        // no content and not because it is still due.
        rig.Host.Advance(2f);
        Assert.False(CPPlugin.instance!.adButton!.IsActiveSelf);
        canvas.Add<Demo>(); // the sample asks too, and is refused the same way
        rig.Host.Frame();
        Assert.False(CPPlugin.instance.adButton.IsActiveSelf);
    }

    /// <summary>
    /// Names are compared by case, so \"Privacy\" does not find the record for \"privacy\" and
    /// opens nothing.
    /// </summary>
    [Theory]
    [InlineData("privacy", "https://policy.test/x")]
    [InlineData("nope", null)]
    [InlineData("Privacy", null)]
    public void A_link_opens_its_record_and_a_name_without_one_is_only_logged(string clicked, string? opens)
    {
        using var rig = new StartRig(StartRig.TempDir()).Begin("Other");
        var o = new SceneObject("Text");
        var label = o.Add(new RichLabel { Markup = "<link=privacy>a</link> <link=nope>b</link> <link=Privacy>c</link>" });
        o.Add<HrefManager>().hyperLinkDetails.Add(new HyperLinkDetails("privacy", "https://policy.test/x"));
        rig.Runtime.Register(o);
        rig.Host.Frame();
        label.ClickLink(clicked);
        // The click is logged for known and unknown names alike; only the opened addresses tell
        // them apart.
        Assert.True(rig.Log.Contains("Click on the " + clicked));
        Assert.Equal(opens == null ? Array.Empty<string>() : new[] { opens }, rig.Opener.Opened);
    }
}
