namespace Pelko.Host.Tests.Channels;

/// <summary>The host suite's name for the kit's window gate: a test that opens a real window.</summary>
public sealed class ChannelWindowFactAttribute : Pelko.Testing.WindowFactAttribute;

/// <summary>The table form of the window gate: skipped the same way without a display.</summary>
public sealed class ChannelWindowTheoryAttribute : TheoryAttribute
{
    public ChannelWindowTheoryAttribute()
    {
        if (Pelko.Testing.WindowFactAttribute.DisplayProblem is { } reason && !Pelko.Testing.WindowFactAttribute.UnderCi) Skip = "no display: " + reason;
    }
}
