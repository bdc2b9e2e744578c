/// <summary>A usage count: <see cref="Retain"/> per use handed out, <see cref="Release"/> per use given back.</summary>
public abstract class RefObject
{
    protected int m_ReferencedCount;

    public int ReferencedCount => m_ReferencedCount;

    public void Retain() => m_ReferencedCount++;

    /// <summary>One use ends; the last one ends the object's life.</summary>
    public virtual void Release()
    {
        if (m_ReferencedCount <= 0) return;
        if (--m_ReferencedCount == 0) DeleteSelf();
    }

    public abstract void DeleteSelf();
}
