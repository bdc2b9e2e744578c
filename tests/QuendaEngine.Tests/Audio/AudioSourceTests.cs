/*
 * Drives AudioSource through a headless engine whose frames last 1/60 s, and checks its play state
 * and position after a known number of frames. Most tests need no sound device, because the source
 * keeps its own clock. Two install a RecordingAudioDevice to see which calls the source sends and
 * which voices stay alive, and the last one tests the PlayClock wrap on its own.
 */
namespace QuendaEngine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    /// <summary>
    /// 1000 mono samples at 1000 Hz last one second, so a sample index is the position in seconds
    /// times 1000.
    /// </summary>
    private readonly AudioClip _oneSecond = AudioClip.Create("beep", new float[1000], 1, 1000);

    public void Dispose() => _driver.Dispose();

    private AudioSource NewSource(bool loop = false, float pitch = 1f)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = _oneSecond;
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    /// <summary>
    /// Position is frames / 60 * pitch: 90 looping frames make 1.5 s and wrap to 0.5, while 31
    /// frames at pitch 2 make 1.033 s, pass the end, stop the source and put the position back to
    /// 0.
    /// </summary>
    [Theory]
    // pitch, loop, frames at 60 fps, still playing, position in seconds
    [InlineData(1f, false, 30, true, 0.5f)]
    [InlineData(1f, false, 59, true, 0.983f)]
    [InlineData(1f, false, 61, false, 0f)]
    [InlineData(1f, true, 90, true, 0.5f)]
    [InlineData(2f, false, 29, true, 0.967f)]
    [InlineData(2f, false, 31, false, 0f)]
    [InlineData(0.5f, false, 119, true, 0.992f)]
    public void ClockRunsAtPitchAndStopsAtTheEndUnlessLooping(float pitch, bool loop, int frames, bool playing, float position)
    {
        var source = NewSource(loop, pitch);
        source.Play();

        _driver.StepFrames(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(position, source.Time, 2);
        Assert.Equal((int)(source.Time * 1000), source.TimeSamples);
    }

    [Fact]
    public void ClockFollowsRealTimeNotTheTimeScale()
    {
        var source = NewSource();
        source.Play();
        // With the time scale at zero, a clock fed by scaled time would stay at 0 instead of
        // reaching 30 / 60 = 0.5 s.
        Time.TimeScale = 0f;

        _driver.StepFrames(30);

        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void PauseHoldsTheClockAndUnPauseGoesOn()
    {
        var source = NewSource();
        source.Play();
        _driver.StepFrames(12);
        source.Pause();

        // Two seconds is twice the clip's length, so a clock that ran on during the pause could
        // not still read 12 / 60 = 0.2 s.
        _driver.StepFrames(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        _driver.StepFrames(12);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
    }

    [Fact]
    public void PlayRestartsStopRewindsAndMuteKeepsTheClock()
    {
        var source = NewSource();
        source.Play();
        _driver.StepFrames(30);
        // Play on a source already half a second in starts over from 0 rather than carrying on.
        source.Play();
        Assert.Equal(0f, source.Time);

        source.Mute = true;
        _driver.StepFrames(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PositionSetWhileStoppedIsWherePlayStarts()
    {
        var source = NewSource();
        // The position set before Play is kept as the start: 0.75 s plus 6 / 60 s gives 0.85 s.
        source.Time = 0.75f;
        source.Play();
        _driver.StepFrames(6);

        Assert.Equal(0.85f, source.Time, 3);
    }

    [Fact]
    public void ClearingTheClipSilencesAndPlayWithoutClipDoesNothing()
    {
        var source = NewSource();
        source.Play();
        _driver.StepFrames(3);

        // Taking the clip away ends playback at once, with no frame step in between.
        source.Clip = null;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheClipStopsTheSource()
    {
        var source = NewSource();
        source.Play();

        EngineObject.DestroyImmediate(_oneSecond);
        // One frame runs before the checks, so the source may notice the destroyed clip as late as
        // its next update.
        _driver.Step();

        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void OneShotPlaysOverTheClipWithItsOwnClock()
    {
        var source = NewSource();
        var shot = AudioClip.Create("click", new float[250], 1, 1000);
        source.PlayOneShot(shot);
        // IsPlaying also counts one-shots: Play was not called here, and the source's own clip
        // stays in place.
        Assert.True(source.IsPlaying);
        Assert.Same(_oneSecond, source.Clip);

        _driver.StepFrames(16); // 0.267 s > 0.25 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        var go = new GameObject("ambient");
        // The object is inactive while it is set up, so the clip is already assigned when
        // activation enables the source and starts it.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = _oneSecond;

        go.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DeviceMirrorsTheSource()
    {
        var device = new RecordingAudioDevice();
        // The device must be in place before the source is made, or the create call and the first
        // settings would not be recorded.
        AudioDevice.Current = device;
        var source = NewSource();
        source.Volume = 0.8f;

        source.Play();
        source.Mute = true;
        source.Mute = false;
        AudioListener.Volume = 0.5f;
        // 61 frames run just past the one-second clip, which accounts for the stop recorded before
        // the destroy.
        _driver.StepFrames(61);
        EngineObject.DestroyImmediate(source.GameObject);

        // Play sends stop and seek before play. Muting sends volume 0 and unmuting restores 0.8;
        // the listener volume then multiplies it, 0.8 * 0.5 = 0.4.
        Assert.Equal(new[]
        {
            "create 1", "clip 1 beep", "volume 1 0.8", "pitch 1 1", "loop 1 False",
            "stop 1", "seek 1 0", "play 1",
            "volume 1 0", "volume 1 0.8", "volume 1 0.4",
            "stop 1",
            "destroy 1",
        }, device.Calls);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void OneShotVoiceIsReleasedWhenItEnds()
    {
        var device = new RecordingAudioDevice();
        AudioDevice.Current = device;
        var source = NewSource();

        source.PlayOneShot(AudioClip.Create("click", new float[100], 1, 1000), 0.5f);
        // One voice belongs to the source and one to the shot. The shot lasts 0.1 s and 7 frames
        // make 0.117 s, so only the source's voice is left.
        Assert.Equal(2, device.Live.Count);
        _driver.StepFrames(7);

        Assert.Single(device.Live);
        Assert.Contains("volume 2 0.5", device.Calls);
    }

    /// <summary>
    /// The steps lie at or next to whole passes, such as 5 * 1.3 = 6.5 or 45 * 0.3 = 13.5, where
    /// float rounding can make the remainder equal the length.
    /// </summary>
    [Theory]
    // clip length, seconds advanced in one step from the start (just short of whole passes)
    [InlineData(1.3f, 6.4999995f)]
    [InlineData(0.1f, 0.89999998f)]
    [InlineData(0.3f, 13.5f)]
    public void LoopingClockWrapsIntoTheClipAfterALongStep(float length, float seconds)
    {
        var clock = new PlayClock { Playing = true };

        Assert.True(clock.Advance(seconds, length, loop: true));

        Assert.InRange(clock.Time, 0f, length);
        // InRange accepts the upper bound itself, so this stricter check is what rules out a
        // position exactly at the clip's end.
        Assert.True(clock.Time < length);
    }
}
