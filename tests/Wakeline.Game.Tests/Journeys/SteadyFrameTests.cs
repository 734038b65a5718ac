namespace Wakeline.Game.Tests.Journeys;

/// <summary>A menu left open makes no garbage frame after frame.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("VehicleSelection")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData("TrackSelection")]
    public void A_menu_s_steady_frames_allocate_next_to_nothing(string scene)
    {
        using var rig = new JourneyRig().Launch(scene);
        rig.Run("wait 6"); // past the start-up work: the service start, the first failed download
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        for (int i = 0; i < frames; i++) rig.Host.Frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Assert.True(perFrame < 32, $"{scene}: {perFrame:0.0} bytes a frame");
    }
}
