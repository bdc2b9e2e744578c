using Pelko.App;

namespace QuendaEngine.Desktop.Tests;

/// <summary>The presentation scenes stay within the app's budget of draw calls a frame, and their steady frames allocate (next to) nothing.</summary>
public sealed class SceneDrawCallTests : IDisposable
{
    private const int Budget = 12;
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Theory]
    [InlineData("city-map")]
    [InlineData("hero-view")]
    [InlineData("skill-preview")]
    public void Every_frame_of_two_seconds_draws_in_at_most_twelve_calls(string scene)
    {
        NamedScenes.Find(AppOptions.Parse(["--headless", "--scene", scene]))!();
        var builder = new FrameBuilder();
        int most = 0, least = int.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            _driver.Step();
            builder.Build(DrawBatches.Build());
            if (i < 30) continue;
            most = Math.Max(most, builder.Frame.DrawCallCount);
            least = Math.Min(least, builder.Frame.DrawCallCount);
        }
        Assert.True(least >= 3, $"{scene} drew only {least} calls: it is not drawing");
        Assert.True(most <= Budget, $"{scene} drew {most} calls in a frame");
    }

    [Theory]
    [InlineData("city-map")]
    [InlineData("hero-view")]
    // Tweened widgets under two clipping panels, rebuilt every frame.
    [InlineData("gallery")]
    public void A_steady_frame_with_its_draw_list_allocates_next_to_nothing(string scene)
    {
        NamedScenes.Find(AppOptions.Parse(["--headless", "--scene", scene]))!();
        var builder = new FrameBuilder();
        void Frame()
        {
            _driver.Step();
            builder.Build(DrawBatches.Build());
        }
        // Long enough for the catapult's trace to be made and every walker to have turned round.
        for (int i = 0; i < 900; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
        Assert.True(perFrame <= 16, $"{scene} allocates {perFrame:0.#} bytes a frame");
    }
}
