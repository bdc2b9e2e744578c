/*
 * Keeps timer records from scheduling to re-use. Attach enters a record in _handlers and in its
 * callback's linked list, Detach undoes both, and Release also clears the record and sends it back
 * towards _pool, where TakeRecord looks first. A live record's slot is its index in _handlers, and
 * -1 marks a detached one.
 */
using System.Runtime.InteropServices;
using MultiTasks;
using QuendaEngine;

namespace Pelko;

// The record store: live handlers in schedule order, their index by callback, and the pool.
public abstract partial class TimerBaseManager<T>
{
    private void Attach(TimerHandler h)
    {
        h.slot = _handlers.Count;
        _handlers.Add(h);
        h.sameNext = h.samePrev = null;
        // One lookup both tests for the key and makes its entry; the ref holds only while the
        // dictionary is not otherwise changed.
        ref var first = ref CollectionsMarshal.GetValueRefOrAddDefault(_byMethod, h.key, out bool exists);
        if (!exists)
        {
            first = h;
            return;
        }
        var last = first!;
        while (last.sameNext != null) last = last.sameNext;
        last.sameNext = h;
        h.samePrev = last;
    }

    private void Detach(TimerHandler h)
    {
        _handlers[h.slot] = null;
        // FireRepeating reads this after each callback to see that the timer was removed; version
        // covers a record already re-used by then.
        h.slot = -1;
        _dead++;
        if (h.samePrev != null) h.samePrev.sameNext = h.sameNext;
        else if (h.sameNext != null) _byMethod[h.key] = h.sameNext;
        else _byMethod.Remove(h.key);
        if (h.sameNext != null) h.sameNext.samePrev = h.samePrev;
        h.sameNext = h.samePrev = null;
    }

    private void RemoveByKey(CallbackKey key)
    {
        while (_byMethod.TryGetValue(key, out var first)) Release(first);
    }

    private void Release(TimerHandler h)
    {
        Detach(h);
        // Cleared so that a waiting record does not keep the callback's target and arguments
        // alive.
        h.method = null;
        h.args = null;
        h.invoke = null;
        Recycle(h);
        CompactIfSparse();
    }

    // While a start-up component runs, a freed record waits a second of game time before it can be re-used.
    private void Recycle(TimerHandler h)
    {
        if (UIThreadEventMgr.defaultDelegate() != null) _returning.Add((h, Time.ScaledTime + 1f));
        else _pool.Add(h);
    }

    private TimerHandler TakeRecord()
    {
        ReturnDueRecords();
        if (_pool.Count == 0) return new TimerHandler();
        var h = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return h;
    }

    private void ReturnDueRecords()
    {
        if (_returning.Count == 0) return;
        float now = Time.ScaledTime;
        int kept = 0;
        for (int i = 0; i < _returning.Count; i++)
        {
            var entry = _returning[i];
            if (entry.Due <= now) _pool.Add(entry.Record);
            else _returning[kept++] = entry;
        }
        _returning.RemoveRange(kept, _returning.Count - kept);
    }

    private void CompactIfSparse()
    {
        // Compacts once at least half the slots are empty: 3 of 7 wait, 4 of 7 go. Moving records
        // during a pass would upset its index, so OnLoopUpdate calls this again when the pass is
        // over.
        if (_inPass || _dead == 0 || _dead * 2 < _handlers.Count) return;
        int kept = 0;
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h == null) continue;
            h.slot = kept;
            _handlers[kept++] = h;
        }
        _handlers.RemoveRange(kept, _handlers.Count - kept);
        _dead = 0;
    }
}
