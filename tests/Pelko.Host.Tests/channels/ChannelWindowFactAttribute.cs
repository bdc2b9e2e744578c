namespace Pelko.Host.Tests.Channels;

/// <summary>The host suite's name for the kit's window gate: a test that opens a real window.</summary>
public sealed class ChannelWindowFactAttribute : Pelko.Testing.WindowFactAttribute;
