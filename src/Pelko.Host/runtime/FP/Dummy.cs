namespace FP;

/// <summary>The unit type: one meaningful value, <see cref="Unit"/>.</summary>
public sealed class Dummy
{
    public static readonly Dummy Unit = new();

    private Dummy()
    {
    }

    public override string ToString() => "Unit";
}
