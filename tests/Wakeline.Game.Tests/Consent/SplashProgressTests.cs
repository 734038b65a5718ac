/*
 * Checks the start scene as the player sees it, in a MainMenuWorld: the loading bar that follows
 * the consent answer, and the layout of the consent text with its scroll hint. The bar case
 * answers through Ok and then advances through MenuDelay in two halves.
 */
using Wakeline.Content.Start;
using Wakeline.Engine;
using Wakeline.Game.Tests.Menus;

namespace Wakeline.Game.Tests.Consent;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SplashProgressTests
{
    [Fact]
    public void The_wait_for_the_menu_shows_a_bar_that_fills_over_the_delay_and_nothing_while_the_page_asks()
    {
        using var w = new MainMenuWorld();
        w.Load(SceneNames.Start);
        var progress = w.Find<SplashProgress>();
        // Two seconds pass unanswered, so a bar that counted from scene load would already have
        // moved.
        w.Host.Advance(2f);
        Assert.False(progress.loading!.IsActiveSelf);
        Assert.False(progress.title!.IsActiveSelf);
        Assert.Equal(0f, progress.bar!.FillAmount);

        w.Find<UserConsent>().Ok();
        w.Host.Advance(UserConsent.MenuDelay / 2);
        Assert.True(progress.loading.IsActiveSelf);
        Assert.True(progress.title.IsActiveSelf);
        // Half the delay should fill half the bar; the 0.05 either way absorbs frame steps.
        Assert.InRange(progress.bar.FillAmount, 0.45f, 0.55f);
        // The extra 0.2 s carries the clock safely past the end of the delay, so the scene change
        // has happened.
        w.Host.Advance(UserConsent.MenuDelay / 2 + 0.2f);
        Assert.Equal("MainMenu", w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_consent_text_keeps_its_order_with_the_scroll_hint_last_and_always_on_show()
    {
        using var w = new MainMenuWorld();
        w.Load(SceneNames.Start);
        w.Frames(2);
        var text = w.Find<RichLabel>();
        Assert.EndsWith("removed.", text.Text);
        var hint = w.Runtime.AllComponents.OfType<Label>().FirstOrDefault(l => l.Text == ConsentPage.Hint);
        Assert.NotNull(hint);
        // under the scrolling box, not inside it
        w.Runtime.Ui.LayoutAll(new System.Numerics.Vector2(1280, 720));
        // Computed Y grows downwards, so a top edge at or beyond the text's bottom edge means the
        // hint lies below it.
        Assert.True(hint!.Get<ScreenRect>()!.Computed.Y >= text.Get<ScreenRect>()!.Computed.Bottom);
        Assert.True(hint.IsActiveAndEnabled);
    }
}
