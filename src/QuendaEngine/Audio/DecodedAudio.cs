namespace QuendaEngine;

/// <summary>Interleaved float samples of a decoded sound file.</summary>
[HiddenFromScripts]
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Frequency);
