/*
 * Checks that installing an EngineBackend points the static facades (Input, FramePump,
 * AudioDevice, Overlay) at its parts, and that disposing the returned scope restores the backend
 * before it. The tests nest scopes with using, so they end in reverse order of installing.
 * Stepping the driver runs the render pass of whichever backend is current.
 */
namespace QuendaEngine.Tests.Platform;

public sealed class EngineBackendTests : IDisposable
{
    private sealed class Pass : IRenderPass
    {
        public int Renders;
        public void Render() => Renders++;
    }

    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void An_installed_backend_serves_every_facade_and_leaving_it_puts_the_one_before_back()
    {
        var before = EngineBackend.Current;
        var outer = new EngineBackend(Input: new ManualInputSource(), RenderPass: new Pass());
        var inner = new EngineBackend(RenderPass: new Pass());

        using (EngineBackend.Install(outer))
        {
            Assert.Same(outer.Input, Input.Source);
            Assert.Same(outer.RenderPass, FramePump.RenderPass);
            using (EngineBackend.Install(inner))
            {
                // The inner backend names no input, so the facade reads null: installing replaces
                // the whole set and does not fall back to the outer one.
                Assert.Null(Input.Source);
                _driver.Step();
            }
            Assert.Same(outer, EngineBackend.Current);
            _driver.Step();
        }

        Assert.Same(before, EngineBackend.Current);
        // One step ran inside each scope, hence one render each.
        Assert.Equal((1, 1), (((Pass)inner.RenderPass!).Renders, ((Pass)outer.RenderPass!).Renders));
    }

    [Fact]
    public void A_facade_swaps_its_own_part_and_keeps_the_others()
    {
        var pass = new Pass();
        using var run = EngineBackend.Install(new EngineBackend(RenderPass: pass));
        var keys = new ManualInputSource();

        Input.Source = keys;

        Assert.Equal(new EngineBackend(Input: keys, RenderPass: pass), EngineBackend.Current);
        Assert.Null(AudioDevice.Current);
        Assert.Null(Overlay.Sink);
    }
}
