/*
 * Checks how MyEventListener turns pointer clicks into delegate calls, with its minimum interval
 * between clicks, its collider check and its click sound. Most tests call the click handler
 * directly and move time by stepping the UiScene driver, so the gaps are exact. FakeAssets records
 * load requests, which is how a played sound is noticed.
 */
using CS;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

public sealed class MyEventListenerTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly FakeAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// Builds a listener on a sprite object, which brings the collider that delivery depends on.
    /// Each delivered click adds its time to the list, so tests can tell which clicks passed and
    /// not just how many.
    /// </summary>
    private (MyEventListener Listener, List<double> Clicks) Listener()
    {
        var go = _ui.Sprite("L", 0, 0).GameObject;
        var listener = MyEventListener.Get(go);
        var clicks = new List<double>();
        listener.OnClick = _ => clicks.Add(Time.RealtimeSinceStartup);
        return (listener, clicks);
    }

    private static void Click(MyEventListener l) => ((IUIClickHandler)l).OnClick();

    /// <summary>
    /// The interval lies above 0.4 s and at most 0.7 s. In the second row the third click comes 0.4
    /// s after the accepted one and is dropped; in the third row the click at 0.7 s passes and
    /// restarts the wait, so the one at 0.9 s is dropped.
    /// </summary>
    [Theory]
    [InlineData(0.3, 0.6, new[] { true, false, true })]
    [InlineData(0.3, 0.1, new[] { true, false, false })]
    [InlineData(0.7, 0.2, new[] { true, true, false })]
    public void Clicks_closer_than_the_interval_to_the_last_accepted_one_are_dropped(double second, double third, bool[] accepted)
    {
        var (listener, clicks) = Listener();
        var at = new List<double>();

        Click(listener);
        at.Add(Time.RealtimeSinceStartup);
        _ui.Driver.Step((float)second);
        Click(listener);
        at.Add(Time.RealtimeSinceStartup);
        _ui.Driver.Step((float)third);
        Click(listener);
        at.Add(Time.RealtimeSinceStartup);

        // Exact equality works because the clock moves with driver steps and stands still between
        // a click and the reading after it. A dropped click must leave clickDelay alone, hence the
        // comparison with the last accepted time.
        Assert.Equal(at.Where((_, i) => accepted[i]), clicks);
        Assert.Equal((float)at.Where((_, i) => accepted[i]).Last(), listener.clickDelay);
    }

    [Fact]
    public void A_real_pointer_click_reaches_the_delegate_and_is_the_same_object()
    {
        var (listener, clicks) = Listener();
        GameObject? seen = null;
        // Assignment replaces the recording delegate, which is why the clicks list stays empty at
        // the end.
        listener.OnClick = go => seen = go;
        _ui.Click(0, 0);
        Assert.Same(listener.GameObject, seen);
        Assert.Same(listener, MyEventListener.Get(listener.GameObject));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_with_the_collider_off_moves_the_interval_but_calls_nothing_and_plays_nothing()
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        var (listener, clicks) = Listener();
        listener.soundId = "click";
        listener.GetComponent<Collider>()!.Enabled = false;
        Assert.False(listener.isColliderEnabled);

        // One second puts the click outside the interval, so the collider alone can stop it. The
        // time is stored before the collider is checked, so a click on a disabled listener still
        // delays the next one.
        _ui.Driver.Step(1f);
        Click(listener);

        Assert.Empty(clicks);
        Assert.Equal((float)Time.RealtimeSinceStartup, listener.clickDelay);
        Assert.DoesNotContain("sound/click", _assets.Loads);
    }

    [Fact]
    public void A_delivered_click_plays_the_click_sound_and_one_without_a_delegate_plays_none()
    {
        new GameObject("Sound").AddComponent<SoundManager>();
        var (listener, clicks) = Listener();
        listener.soundId = "click";

        Click(listener);
        Assert.Single(clicks);
        Assert.Equal(new[] { "sound/click" }, _assets.Loads);

        listener.OnClick = null;
        // The step rules out the interval as the reason for silence: the missing delegate is what
        // keeps the load count at one.
        _ui.Driver.Step(1f);
        Click(listener);
        Assert.Single(_assets.Loads);
    }

    [Fact]
    public void Without_a_collider_the_listener_counts_as_disabled()
    {
        var listener = MyEventListener.Get(new GameObject("NoCollider"));
        Assert.False(listener.isColliderEnabled);
    }
}
