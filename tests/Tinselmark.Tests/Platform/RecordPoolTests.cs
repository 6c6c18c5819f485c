using Tinselmark.Platform;

namespace Tinselmark.Tests.Platform;

/// <summary>The pool the three schedulers share: order kept, nothing reused while a pass walks the list.</summary>
public class RecordPoolTests
{
    private sealed class Entry : ScheduledRecord
    {
        public int Id;
    }

    private static List<int> Running(RecordPool<Entry> pool)
    {
        var ids = new List<int>();
        for (int i = 0; i < pool.Count; i++) if (pool[i].Active) ids.Add(pool[i].Id);
        return ids;
    }

    [Fact]
    public void Ended_records_leave_in_place_and_the_rest_keep_their_order()
    {
        var pool = new RecordPool<Entry>(capacity: 8, prefilled: 2);
        var entries = new List<Entry>();
        for (int i = 0; i < 5; i++)
        {
            Entry e = pool.Start();
            e.Id = i;
            entries.Add(e);
        }
        pool.End(entries[1]);
        pool.End(entries[3]);
        Assert.Equal(5, pool.Count);
        pool.Compact();
        Assert.Equal(3, pool.Count);
        Assert.Equal(new[] { 0, 2, 4 }, Running(pool));
    }

    [Fact]
    public void A_record_ended_during_a_pass_is_not_reused_until_the_pass_is_over()
    {
        var pool = new RecordPool<Entry>(capacity: 8, prefilled: 0);
        Entry first = pool.Start();
        int generation = first.Generation;
        pool.BeginPass();
        pool.End(first);
        pool.Compact();                      // refused: the pass may still be walking by index
        Entry second = pool.Start();
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.Count);
        pool.EndPass();
        Assert.Equal(1, pool.Count);
        Assert.Equal(generation + 1, first.Generation);

        Entry third = pool.Start();
        Assert.Same(first, third);           // reused once given back, with a new generation
        Assert.True(third.Active);
        Assert.NotEqual(generation, third.Generation);
    }

    [Fact]
    public void Nested_passes_give_records_back_only_when_the_outermost_ends()
    {
        var pool = new RecordPool<Entry>(capacity: 8, prefilled: 0);
        Entry e = pool.Start();
        pool.BeginPass();
        pool.BeginPass();
        pool.End(e);
        pool.EndPass();
        Assert.Equal(1, pool.Count);
        pool.EndPass();
        Assert.Equal(0, pool.Count);
    }
}
