namespace FP;

/// <summary>The unit type: one meaningful value, <see cref="Unit"/>.</summary>
public sealed class Dummy
{
    public static readonly Dummy Unit = new();

    private Dummy()
    {
    }

    // 0, like Nothing, which equals any Right of Dummy.
    public override int GetHashCode() => 0;

    public override string ToString() => "Unit";
}
