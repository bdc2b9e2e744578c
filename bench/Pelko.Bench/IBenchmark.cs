namespace Pelko.Bench;

/// <summary>One benchmark group; Run prints its BENCH lines.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}
