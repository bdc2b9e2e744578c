/*
 * Keeps an ordered chain of nodes linked both ways, with a stored head and count but no stored
 * tail. Reaching a position or the end therefore means walking from the head, so those operations
 * take longer as the list grows. Public methods locate a node through Walk, CheckedNode, Find or
 * Tail, and then change the links. Insertions and removals must update both neighbours, the head
 * where needed, and the count together.
 */
using System.Text;
using QuendaEngine;

namespace GameFramework;

/// <summary>Doubly linked list addressed by position from 0 at the head; bad positions are reported on the console.</summary>
public sealed class DbLinkedList<T>
{
    private DbNode<T>? _head;
    private int _count;

    public DbNode<T>? Head { get => _head; set => _head = value; }
    public bool IsEmpty => _head == null;
    public int Count => _count;

    public T? this[int index] => GetItemAt(index);

    public void Clear()
    {
        _head = null;
        _count = 0;
    }

    /// <summary>
    /// A missing position yields the default of T, so for int a returned 0 may be a stored item or
    /// a failure; the log tells them apart.
    /// </summary>
    public T? GetItemAt(int index)
    {
        if (IsEmpty)
        {
            ConsoleLog.LogError("The double linked list is empty.");
            return default;
        }
        var node = Walk(index);
        if (node == null)
        {
            ConsoleLog.LogError("The node dose not exist.");
            return default;
        }
        return node.Data;
    }

    public DbNode<T>? GetNodeAt(int index)
    {
        if (IsEmpty)
        {
            Console.WriteLine("The list is empty.");
            return null;
        }
        var node = Walk(index);
        if (node == null) ConsoleLog.LogError("The node does not exist.");
        return node;
    }

    public T? Fisrt() => GetItemAt(0);
    /// <summary>
    /// With 3 items this asks for index 2. On an empty list the index is -1, but the empty check in
    /// GetItemAt answers first.
    /// </summary>
    public T? Last() => GetItemAt(_count - 1);

    public void AddFirst(T item)
    {
        // Null is ignored silently here, while AddLast stores it.
        if (item == null) return;
        var node = new DbNode<T>(item) { Next = _head };
        if (_head != null) _head.Prev = node;
        _head = node;
        _count++;
    }

    public void AddLast(T item)
    {
        var node = new DbNode<T>(item);
        var tail = Tail();
        if (tail == null) _head = node;
        else
        {
            tail.Next = node;
            node.Prev = tail;
        }
        _count++;
    }

    public void AddAfter(T item, int index)
    {
        var at = CheckedNode(index);
        if (at == null) return;
        var node = new DbNode<T>(item) { Prev = at, Next = at.Next };
        // Must come before at.Next is overwritten, since the old successor is reached through it.
        // Inserting b after index 0 of a,c gives a,b,c.
        if (at.Next != null) at.Next.Prev = node;
        at.Next = node;
        _count++;
    }

    /// <summary>
    /// The new item takes over the given index and the old one moves up by one. A position equal to
    /// Count is rejected, so appending needs AddLast.
    /// </summary>
    public void AddBefore(T item, int index)
    {
        var at = CheckedNode(index);
        if (at == null) return;
        var node = new DbNode<T>(item) { Prev = at.Prev, Next = at };
        if (at.Prev != null) at.Prev.Next = node;
        else _head = node;
        at.Prev = node;
        _count++;
    }

    public T? RemoveAt(int index)
    {
        var node = CheckedNode(index);
        if (node == null) return default;
        Unlink(node);
        return node.Data;
    }

    /// <summary>
    /// Removes just the first match from the head and returns the stored item, which may be a
    /// different object that compares equal. Null is refused even if the list holds one.
    /// </summary>
    public T? Remove(T item)
    {
        if (item == null) return default;
        var node = Find(item);
        if (node == null) return default;
        Unlink(node);
        return node.Data;
    }

    public T? RemoveLast()
    {
        var tail = Tail();
        if (tail == null) return default;
        Unlink(tail);
        return tail.Data;
    }

    public bool Contains(T item) => item != null && Find(item) != null;

    /// <summary>
    /// Accepts null and can find a stored one, unlike Contains.
    /// </summary>
    public int IndexOf(T value)
    {
        if (IsEmpty)
        {
            ConsoleLog.LogError("The list is empty.");
            return -1;
        }
        int index = 0;
        var comparer = EqualityComparer<T>.Default;
        for (var node = _head; node != null; node = node.Next, index++)
            if (comparer.Equals(node.Data, value)) return index;
        return -1;
    }

    public void Reverse()
    {
        DbNode<T>? node = _head, last = null;
        while (node != null)
        {
            last = node;
            (node.Next, node.Prev) = (node.Prev, node.Next);
            // The links were just swapped, so the old Next now sits in Prev. For a,b,c the walk
            // visits a, b, c and ends with c as the new head.
            node = node.Prev;
        }
        _head = last;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        for (var node = _head; node != null; node = node.Next) text.Append(node.Data).Append(',');
        // Removes all trailing commas, so null or empty items at the end leave no trace: "a"
        // followed by null prints as "a".
        return text.ToString().TrimEnd(',');
    }

    public string ReverseByPrev()
    {
        var text = new StringBuilder();
        // Follows the Prev links after finding the tail, so the output depends on both link
        // directions being intact.
        for (var node = Tail(); node != null; node = node.Prev) text.Append(node.Data).Append(',');
        return text.ToString().TrimEnd(',');
    }

    public void Print()
    {
        for (var node = _head; node != null; node = node.Next) ConsoleLog.Log(node.Data + ",");
    }

    /// <summary>
    /// Returns null without logging when the index is negative or past the end; callers report it.
    /// With 2 items, index 2 steps twice and lands on null.
    /// </summary>
    private DbNode<T>? Walk(int index)
    {
        if (index < 0) return null;
        var node = _head;
        for (int i = 0; node != null && i < index; i++) node = node.Next;
        return node;
    }

    private DbNode<T>? CheckedNode(int index)
    {
        if (index < 0 || IsEmpty)
        {
            ConsoleLog.LogError("The double linked list is empty or the position is uncorrect.");
            return null;
        }
        var node = Walk(index);
        if (node == null) ConsoleLog.LogError("The position is uncorrect.");
        return node;
    }

    private DbNode<T>? Find(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var node = _head; node != null; node = node.Next)
            if (comparer.Equals(node.Data, item)) return node;
        return null;
    }

    private DbNode<T>? Tail()
    {
        var node = _head;
        while (node?.Next != null) node = node.Next;
        return node;
    }

    /// <summary>
    /// The node must belong to this list and still be linked, because nothing here checks that
    /// before the count drops. Its own links are cleared last, since the neighbours are reached
    /// through them; its data stays readable for the caller.
    /// </summary>
    private void Unlink(DbNode<T> node)
    {
        if (node.Prev != null) node.Prev.Next = node.Next;
        else _head = node.Next;
        if (node.Next != null) node.Next.Prev = node.Prev;
        node.Prev = node.Next = null;
        _count--;
    }
}
