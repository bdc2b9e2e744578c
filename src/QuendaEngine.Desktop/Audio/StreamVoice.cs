namespace QuendaEngine.Desktop;

/// <summary>
/// One voice: an audio stream fed from a clip on the main thread, so seek, loop and pitch are ours.
/// A stop after the clip's last sample was queued lets the queued tail play out instead of cutting it,
/// and every stop ends with a fresh stream, so the next sound starts with nothing of the last one.
/// </summary>
internal sealed class StreamVoice : IDisposable
{
    /// <summary>Sample frames per stream sub-buffer; two are queued, about 0.2 s at 44.1 kHz.</summary>
    public const int BufferFrames = 4096;

    private readonly IStreamOutput _output;
    private AudioClip? _clip;
    private bool _hasStream, _dirty;
    private (int Frequency, int Channels) _format;
    private float[] _buffer = [];
    private long _frame;
    private float _volume = 1f, _pitch = 1f;
    private bool _loop, _playing, _paused, _draining;
    // Set once the buffer holding the clip's last sample is queued; the writes after it tell when it was played.
    private bool _fedToEnd;
    private int _writesAfterEnd;

    public StreamVoice(IStreamOutput output) => _output = output;

    public StreamVoice() : this(new RaylibStreamOutput()) { }

    /// <summary>True while anything of this voice can still be heard.</summary>
    public bool IsSounding => (_playing && !_paused) || _draining;

    // ---- Settings ----

    public void SetClip(AudioClip? clip)
    {
        Stop();
        _clip = clip;
        _frame = 0;
        if (clip == null) return;
        var format = (clip.Frequency, clip.Channels);
        if (_hasStream && format == _format) return;
        EndNow();
        _format = format;
        _buffer = new float[BufferFrames * clip.Channels];
        OpenStream();
    }

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        if (_hasStream) _output.SetVolume(_volume);
    }

    public void SetPitch(float pitch)
    {
        // A rate of zero stalls the resampler; the source's own clock stands still meanwhile anyway.
        _pitch = Math.Max(0.01f, pitch);
        if (_hasStream) _output.SetPitch(_pitch);
    }

    public void SetLoop(bool loop) => _loop = loop;

    // ---- Playback ----

    public void Play()
    {
        if (_clip == null || !_hasStream) return;
        long from = _frame;
        EndNow();
        _frame = from;
        _playing = true;
        _paused = false;
        Restart();
    }

    /// <summary>Stops: a voice whose last sample is queued plays its tail out, anything else stops at once.</summary>
    public void Stop()
    {
        if (_playing && !_paused && _fedToEnd && !_loop)
        {
            _playing = false;
            _draining = true;
            _frame = 0;
            return;
        }
        if (_draining) return;
        EndNow();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _output.Hold();
    }

    public void Resume()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _output.Continue();
    }

    public void Seek(float seconds)
    {
        if (_clip == null) return;
        long frame = Math.Clamp((long)(seconds * _clip.Frequency), 0, _clip.Samples);
        if (_playing && !_paused)
        {
            EndNow();
            _frame = frame;
            _playing = true;
            Restart();
            return;
        }
        if (_draining) EndNow();
        _frame = frame;
    }

    /// <summary>Refills the sub-buffers the device has played, and ends the voice once its last sample was played; once per frame.</summary>
    public void Pump()
    {
        if (!_hasStream || _paused || !(_playing || _draining)) return;
        for (int i = 0; i < 2 && _output.IsProcessed(); i++) Feed();
        if (_fedToEnd && _writesAfterEnd >= 2) EndNow();
    }

    public void Dispose()
    {
        EndNow();
        if (_hasStream) _output.Close();
        _hasStream = false;
    }

    // Stops now and, when anything was queued, starts over on a fresh stream: no old samples, no resampler history.
    private void EndNow()
    {
        bool wasDirty = _dirty;
        _playing = _paused = _draining = false;
        _fedToEnd = false;
        _writesAfterEnd = 0;
        _frame = 0;
        if (!_hasStream) return;
        _output.Halt();
        if (wasDirty) OpenStream();
    }

    private void OpenStream()
    {
        _dirty = false;
        _hasStream = _output.Open(_format.Frequency, _format.Channels, BufferFrames);
        if (!_hasStream) return;
        _output.SetVolume(_volume);
        _output.SetPitch(_pitch);
    }

    private void Restart()
    {
        for (int i = 0; i < 2 && _output.IsProcessed(); i++) Feed();
        _output.Start();
    }

    private void Feed()
    {
        // Two sub-buffers alternate, so the second write after the end buffer means the end buffer was played.
        if (_fedToEnd)
        {
            Array.Clear(_buffer);
            _writesAfterEnd++;
        }
        else if (_clip == null || !SampleFeed.Fill(_clip.GetSampleData(), _clip.Channels, ref _frame, _loop, _buffer))
        {
            if (_clip == null) Array.Clear(_buffer);
            _fedToEnd = true;
            _writesAfterEnd = 0;
        }
        _output.Write(_buffer, BufferFrames);
        _dirty = true;
    }
}
