namespace QuendaEngine;

/// <summary>Batches drawn together by the cameras whose culling mask holds <see cref="Layer"/>, in list order.</summary>
public interface IDrawBatchGroup
{
    int Layer { get; }

    IReadOnlyList<DrawBatch> Batches { get; }
}
