/*
 * Builds three pop-ups for level selection: a notice for a locked level, an offer to watch a
 * video, and a message for when no video can play. Each builder lays out a box, ties its buttons
 * to the screen or the video component, hides the result and returns it with those buttons. The
 * two video overlays are also stored on the LevelRewardedVideo component, whereas the locked
 * notice is only returned, so passing it on is left to the caller.
 */
using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>The level screen's notices and its video offer.</summary>
public static class LevelScenePanels
{
    private static readonly Color Grey = Color.Hex("546E7A");

    /// <summary>The level-locked notice, the screen's second panel.</summary>
    public static (SceneObject Panel, Button Ok) LockedNotice(SceneObject canvas, LevelSelection screen)
    {
        var panel = UiKit.Fill(canvas, "LockedPanel");
        var box = UiKit.Rect(panel, "Box", UiKit.Centre, new Vector2(0, 20), new Vector2(640, 400));
        UiKit.Picture(box, ChoiceSprites.Card(Color.Hex("0E3A5C"), Color.Hex("4FC3F7"), 4), Color.White);
        UiKit.Text(box, "Title", "LEVEL LOCKED", 44, UiKit.Top, new Vector2(0, 24), new Vector2(600, 60));
        ChoiceScreen.Decor(box, "Lock", ChoiceSprites.Padlock(), UiKit.Gold, UiKit.Top, new Vector2(0, 100), new Vector2(90, 90));
        ChoiceScreen.Body(box, "Text", "Win the level before it to open this one, or watch a video on the next level in line.", new Vector2(0, 200), new Vector2(560, 90));
        var ok = ChoiceScreen.Button(box, "ok", "OK", UiKit.Bottom, new Vector2(0, -28), new Vector2(240, 76), UiKit.ButtonGreen);
        // The screen gets the fixed string "ok", not the object's name, so renaming the object
        // leaves the event unchanged.
        ok.OnClick(() => screen.btnEvent("ok"));
        // Hidden only once the box is filled; the notice stays out of sight until other code
        // activates it.
        panel.SetActive(false);
        return (panel, ok);
    }

    /// <summary>The offer to open the next level for a video; hidden until a video-unlock cover is pressed.</summary>
    public static (SceneObject Overlay, Button Watch, Button Close) Offer(SceneObject root, LevelRewardedVideo video)
    {
        var (overlay, box) = ChoiceScreen.Overlay(root, "levelRvPanel", 10, new Vector2(660, 420), "UNLOCK LEVEL");
        ChoiceScreen.Decor(box, "Play", ChoiceSprites.PlayBadge(), UiKit.ButtonOrange, UiKit.Top, new Vector2(0, 100), new Vector2(90, 90));
        var text = ChoiceScreen.Body(box, "levelRvPanelText", "WATCH A SHORT VIDEO AD TO UNLOCK LEVEL", new Vector2(0, 204), new Vector2(580, 90));
        // Both buttons are 230 wide and their centres are 230 apart (offsets 115 and -115), so
        // their edges meet without overlapping.
        var watch = ChoiceScreen.Button(box, "showVideo", "WATCH", UiKit.Bottom, new Vector2(115, -28), new Vector2(230, 76), UiKit.ButtonGreen);
        watch.OnClick(video.showVideo);
        var close = ChoiceScreen.Button(box, "cross", "CLOSE", UiKit.Bottom, new Vector2(-115, -28), new Vector2(230, 76), Grey);
        // Closing is left to the component, which receives the overlay just below; the lambda runs
        // only on a click, after that assignment.
        close.OnClick(() => video.LockLevelRVPanel(false));
        video.levelRvPanel = overlay;
        video.levelRvPanelText = text;
        overlay.SetActive(false);
        return (overlay, watch, close);
    }

    /// <summary>Shown when a video was asked for but none could be played.</summary>
    public static (SceneObject Overlay, Button Close) NoVideo(SceneObject root, LevelRewardedVideo video)
    {
        var (overlay, box) = ChoiceScreen.Overlay(root, "video_not_available", 20, new Vector2(600, 340), "NO VIDEO RIGHT NOW");
        ChoiceScreen.Body(box, "Text", "There is no video to show at the moment. Please try again in a little while.", new Vector2(0, 110), new Vector2(520, 110));
        var close = ChoiceScreen.Button(box, "close", "OK", UiKit.Bottom, new Vector2(0, -28), new Vector2(240, 76), UiKit.ButtonGreen);
        // As with the locked notice, a fixed string is sent, here to the video component instead
        // of the screen.
        close.OnClick(() => video.btnEvent("close"));
        video.video_not_available = overlay;
        overlay.SetActive(false);
        return (overlay, close);
    }
}
