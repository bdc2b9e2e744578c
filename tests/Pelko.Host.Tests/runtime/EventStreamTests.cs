/*
 * Checks event streams: nested firing, held values, closing, merging and a stream tied to a
 * component's destruction. Subscribers receive a value and a closing flag; closing repeats the
 * last value with the flag set, if there has been one. Looping and failing subscribers are
 * reported in the log instead of being thrown at the caller of Fire, so the tests read a
 * LogCapture. The driver and the capture are made anew for each test case, and the capture is
 * disposed first.
 */
using FP;
using FRP;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public sealed class EventStreamTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// A limit of 0 acts like 1: only the outer fire is delivered. With 3, the values 1, 2 and 3
    /// arrive, the two permitted nested fires each log a warning, and the fourth fire is dropped
    /// with an error.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 3, 2)]
    public void Nested_fires_beyond_the_looping_limit_are_dropped(int maxLoopingCount, int delivered, int warnings)
    {
        var stream = (EventStream<int>)EventStream.Create<int>(maxLoopingCount);
        var seen = new List<int>();
        stream.Subscribe((v, _) =>
        {
            seen.Add(v);
            // Each delivery starts another fire, so nothing but the stream's limit ends this
            // recursion.
            stream.Fire(v + 1);
        });
        stream.Fire(1);
        Assert.Equal(Enumerable.Range(1, delivered), seen);
        // The outermost fire finishes last and stores its own value after its subscribers return,
        // so last is 1 even when 3 was delivered.
        Assert.Equal(1, stream.last);
        Assert.Equal(warnings, _log.Messages(LogKind.Warning).Count(m => m.StartsWith("fire might be looping!", StringComparison.Ordinal)));
        Assert.Equal(new[] { $"fire looping detected! EventStream<Int32>,fireCounting={stream.MaxLoopingCount},MaxLoopingCount={stream.MaxLoopingCount}" },
            _log.Messages(LogKind.Error));
        // The nesting counter must return to zero, or later fires would start closer to the limit.
        Assert.Equal(0, stream.fireCounting);
    }

    [Fact]
    public void Subscribers_see_the_previous_last_and_a_failing_one_does_not_stop_the_others()
    {
        var stream = EventStream.Create<string>();
        var seen = new List<string>();
        stream.Subscribe((v, _) => seen.Add(v + "/" + ((EventStream<string>)stream).last));
        stream.Subscribe((_, _) => throw new InvalidOperationException("subscriber failed"));
        var unsubscribe = stream.Subscribe((v, _) => seen.Add("third " + v));
        stream.Fire("a");
        unsubscribe!();
        stream.Fire("b");
        // The stream updates last after delivery, so "a" sees nothing before it and "b" sees "a".
        // The third subscriber runs despite the failure ahead of it, until it is unsubscribed.
        Assert.Equal(new[] { "a/", "third a", "b/a" }, seen);
        Assert.Equal(new[] { "subscriber failed", "subscriber failed" }, _log.Messages(LogKind.Error));
        Assert.Null(stream.Subscribe(null!));
    }

    [Fact]
    public void SubscribeAndFire_on_a_new_stream_gives_an_empty_value_and_open()
    {
        var stream = EventStream.Create<string?>();
        var seen = new List<(string?, bool)>();
        // Calls the new subscriber at once with the default value, whereas Fire without an
        // argument stays silent until a value is there.
        stream.SubscribeAndFire((v, closing) => seen.Add((v, closing)));
        Assert.Equal(new[] { ((string?)null, false) }, seen);
    }

    [Fact]
    public void Hold_then_Fire_delivers_the_held_value_and_Dispose_closes_with_it()
    {
        int closes = 0;
        var stream = EventStream.Create<int>(1, null, () => closes++);
        var seen = new List<(int, bool)>();
        stream.Subscribe((v, closing) => seen.Add((v, closing)));
        // Delivers nothing, as no value is held yet. Hold then stores 7 silently, the next Fire
        // sends (7, false), the first Dispose sends (7, true) and the second does nothing.
        stream.Fire();
        stream.Hold(7);
        stream.Fire();
        stream.Dispose();
        stream.Dispose();
        Assert.Equal(new[] { (7, false), (7, true) }, seen);
        Assert.Equal(1, closes);
        Assert.False(stream.isOpen());
        Assert.Equal("the event stream is close", Assert.Throws<InvalidOperationException>(() => stream.Subscribe((_, _) => { })).Message);
        Assert.Throws<InvalidOperationException>(() => stream.Hold(1));
    }

    [Fact]
    public void A_stream_that_never_had_a_value_closes_without_calling_subscribers()
    {
        int closes = 0, calls = 0;
        var stream = EventStream.Create<int>(1, null, () => closes++);
        stream.Subscribe((_, _) => calls++);
        stream.Dispose();
        // The close callback still runs; only the subscribers are passed over, for want of a last
        // value.
        Assert.Equal((1, 0), (closes, calls));
    }

    [Fact]
    public void A_merged_stream_closes_after_both_sources_and_closing_it_unsubscribes_from_both()
    {
        var a = EventStream.Create<int>();
        var b = EventStream.Create<int>();
        var merged = a.Merge(b);
        var seen = new List<(int, bool)>();
        merged.Subscribe((v, closing) => seen.Add((v, closing)));
        a.Fire(1);
        b.Fire(2);
        a.Dispose();
        Assert.True(merged.isOpen());
        b.Dispose();
        Assert.False(merged.isOpen());
        // The merged stream closes once, with its own last value 2, and not once for each source.
        Assert.Equal(new[] { (1, false), (2, false), (2, true) }, seen);

        var c = (EventStream<int>)EventStream.Create<int>();
        var d = (EventStream<int>)EventStream.Create<int>();
        var early = c.Merge(d);
        early.Dispose();
        // Handlers left in the sources would keep feeding a stream that is already closed.
        Assert.Empty(c.evtDel);
        Assert.Empty(d.evtDel);
    }

    [Fact]
    public void Destroying_the_owner_closes_its_destroy_stream()
    {
        var owner = new GameObject("owner");
        var component = owner.AddComponent<DestroyObservableComponent>();
        var seen = new List<bool>();
        component.destObs().Subscribe((_, closing) => seen.Add(closing));
        EngineObject.Destroy(owner);
        // Destruction is deferred to the next frame, so the closing call arrives only after the
        // step.
        Assert.Empty(seen);
        _driver.Step();
        Assert.Equal(new[] { true }, seen);
        Assert.Null(component.proxyDestObs);
    }
}
