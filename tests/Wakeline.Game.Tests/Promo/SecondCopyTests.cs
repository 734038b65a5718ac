/*
 * Checks what the game does when its data folder is already in use. A PrefStore opened by the test
 * plays the first copy and holds the folder while a StartRig starts the game on it; reopening the
 * store afterwards shows what was really saved.
 */
using Wakeline.Content.Promo;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Promo;

/// <summary>A second copy of the game started on the same data folder.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SecondCopyTests
{
    [Fact]
    public void A_second_copy_says_once_that_progress_cannot_be_saved_touches_no_saved_key_and_fetches_nothing()
    {
        string dir = StartRig.TempDir();
        using var first = PrefStore.Open(dir, Logger.Silent());
        first.SetInt("playerCash", 500);
        // Puts 500 on disk before the second copy starts, as the value to compare with at the end.
        first.Flush();
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, PromoArchive.Build());

        // The expected error is passed to the constructor because the session it creates may log
        // it at once.
        using (var rig = new StartRig(dir, server.Base, expect: new[] { "another copy of the game" }).Begin("Other"))
        {
            Assert.True(rig.Log.Contains("another copy of the game is using the data folder", LogLevel.Error));
            rig.Host.Advance(0.5f);
            var notice = rig.Runtime.FindFirst<SaveNotice>()!;
            Assert.True(notice.HasTold);
            Assert.True(notice.strip!.IsActive);
            Assert.Equal("PROGRESS CANNOT BE SAVED: ANOTHER COPY OF WAKELINE IS RUNNING", notice.text!.Text);
            // This write must stay within the second copy; the reopened store still has to give
            // 500.
            rig.Runtime.Prefs.SetInt("playerCash", 1);
            rig.Host.Advance(9f);
            Assert.False(notice.strip.IsActive);
            Assert.Equal(0, server.Requests);
            Assert.Equal(1, rig.Count("told the player"));
        }
        // Releases the folder so that the next Open can be persistent.
        first.Dispose();
        using var again = PrefStore.Open(dir, Logger.Silent());
        Assert.True(again.IsPersistent);
        Assert.Equal(500, again.GetInt("playerCash"));
    }

    [Fact]
    public void A_copy_that_can_save_shows_no_notice()
    {
        using var rig = new StartRig(StartRig.TempDir()).Begin("Other");
        rig.Host.Advance(1f);
        // The notice object exists in a normal start too; it merely stays hidden.
        var notice = rig.Runtime.FindFirst<SaveNotice>()!;
        Assert.False(notice.HasTold);
        Assert.False(notice.strip!.IsActive);
    }
}
