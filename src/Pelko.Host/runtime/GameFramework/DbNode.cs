/*
 * Holds one value and two neighbour links; setting one link does not update the neighbour, so the
 * list must set both sides.
 */
namespace GameFramework;

public sealed class DbNode<T>
{
    private T _data;
    private DbNode<T>? _prev;
    private DbNode<T>? _next;

    public DbNode(T data) => _data = data;

    public T Data { get => _data; set => _data = value; }
    public DbNode<T>? Prev { get => _prev; set => _prev = value; }
    public DbNode<T>? Next { get => _next; set => _next = value; }
}
