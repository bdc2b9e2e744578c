/*
 * Streams one clip into raylib by hand. SetClip readies a stream in the clip's format; Play and
 * Seek go through Restart, which fills the free sub-buffers before sound starts, and Pump then
 * tops them up each frame through Feed. All of them share _frame, the read position in the clip.
 */
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>One voice: a raylib audio stream fed from a clip on the main thread, so seek, loop and pitch are ours.</summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    /// <summary>Sample frames per stream sub-buffer; two are queued, about 0.2 s at 44.1 kHz.</summary>
    public const int BufferFrames = 4096;

    private AudioClip? _clip;
    private AudioStream _stream;
    private bool _hasStream;
    private (int Frequency, int Channels) _format;
    private float[] _buffer = [];
    /// <summary>
    /// Next sample frame to feed, not the one being heard: it runs ahead by whatever is still
    /// queued.
    /// </summary>
    private long _frame;
    private float _volume = 1f, _pitch = 1f;
    /// <summary>
    /// _paused is true only while _playing is true too.
    /// </summary>
    private bool _loop, _playing, _paused;

    // ---- Settings ----

    public void SetClip(AudioClip? clip)
    {
        // Silences the old clip and rewinds to frame 0, even when the new clip is null.
        Stop();
        _clip = clip;
        if (clip == null) return;
        var format = (clip.Frequency, clip.Channels);
        // A clip with the same rate and channel count reuses the stream, along with its volume and
        // pitch.
        if (_hasStream && format == _format) return;
        UnloadStream();
        // Applies only to streams loaded afterwards, so it must precede LoadAudioStream.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels);
        _hasStream = Raylib.IsAudioStreamValid(_stream);
        _format = format;
        // Samples are interleaved, so a stereo clip needs 4096 * 2 = 8192 floats.
        _buffer = new float[BufferFrames * clip.Channels];
        if (!_hasStream) return;
        // A new stream knows nothing of earlier settings, so the stored ones are applied again.
        Raylib.SetAudioStreamVolume(_stream, _volume);
        Raylib.SetAudioStreamPitch(_stream, _pitch);
    }

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        if (_hasStream) Raylib.SetAudioStreamVolume(_stream, _volume);
    }

    public void SetPitch(float pitch)
    {
        // A rate of zero stalls the resampler; the source's own clock stands still meanwhile anyway.
        _pitch = Math.Max(0.01f, pitch);
        if (_hasStream) Raylib.SetAudioStreamPitch(_stream, _pitch);
    }

    public void SetLoop(bool loop) => _loop = loop;

    // ---- Playback ----

    public void Play()
    {
        if (_clip == null || !_hasStream) return;
        _playing = true;
        _paused = false;
        // Starts from _frame, so a Seek made before Play takes effect.
        Restart();
    }

    public void Stop()
    {
        _playing = _paused = false;
        _frame = 0;
        if (_hasStream) Raylib.StopAudioStream(_stream);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        Raylib.PauseAudioStream(_stream);
    }

    public void Resume()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        Raylib.ResumeAudioStream(_stream);
    }

    public void Seek(float seconds)
    {
        if (_clip == null) return;
        // At 44100 Hz, 1.5 seconds becomes frame 66150; out-of-range times land on the start or
        // end.
        _frame = Math.Clamp((long)(seconds * _clip.Frequency), 0, _clip.Samples);
        if (_playing && !_paused) Restart();
    }

    /// <summary>Refills the sub-buffers the device has played; called once per frame.</summary>
    public void Pump()
    {
        if (!_playing || _paused || _clip == null) return;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Feed();
    }

    public void Dispose()
    {
        Stop();
        UnloadStream();
    }

    private void Restart()
    {
        // Stopping a playing stream drops its queued sound and frees both sub-buffers, so the loop
        // below can refill them from _frame.
        Raylib.StopAudioStream(_stream);
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Feed();
        Raylib.PlayAudioStream(_stream);
    }

    private void Feed()
    {
        // The result is not used: a finished clip that does not loop is fed silence until Stop.
        SampleFeed.Fill(_clip!.GetSampleData(), _clip.Channels, ref _frame, _loop, _buffer);
        // The length is in sample frames, not floats, and raylib copies the data, so the buffer is
        // pinned only for this call.
        fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
    }

    private void UnloadStream()
    {
        if (!_hasStream) return;
        Raylib.UnloadAudioStream(_stream);
        _hasStream = false;
    }
}
