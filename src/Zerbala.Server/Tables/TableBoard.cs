using System.Collections.Concurrent;
using System.Text.Json;
using Zerbala.Server.Protocol;

namespace Zerbala.Server.Tables;

/// <summary>
/// The tables this silo hosts, each with the state its seats were last shown. A table's poll is read
/// here without a call to its grain: it never waits behind a move. A table that is not here (hosted by
/// another silo, not active, gone) is asked through its grain as before.
/// </summary>
public sealed class TableBoard
{
    private readonly ConcurrentDictionary<int, TableSlot> _slots = new();

    /// <summary>The slot a table's activation publishes in; it replaces any left by an earlier one.</summary>
    public TableSlot Open(int table)
    {
        var slot = new TableSlot();
        _slots[table] = slot;
        return slot;
    }

    /// <summary>Takes a table's slot away; a slot a later activation has put in its place stays.</summary>
    public void Close(int table, TableSlot slot) => _slots.TryRemove(new KeyValuePair<int, TableSlot>(table, slot));

    public TableSlot? Find(int table) => _slots.TryGetValue(table, out var slot) ? slot : null;

    public int Count => _slots.Count;
}

/// <summary>
/// One hosted table: the view its grain published last, and when each seat last polled it. The grain
/// reads those times back into its seats, so a seat that polls is present for the absence clock.
/// </summary>
public sealed class TableSlot
{
    private TableView? _view;
    private long _seen1, _seen2;

    /// <summary>The view to answer from; null while the grain alone may answer (stakes to book, the table going).</summary>
    public TableView? View => Volatile.Read(ref _view);

    internal void Publish(TableView? view) => Volatile.Write(ref _view, view);

    /// <summary>Records a poll by the seat's own code at <paramref name="utcTicks"/>; never moves a seat's time back.</summary>
    public void Saw(int seat, long utcTicks)
    {
        ref long seen = ref seat == 1 ? ref _seen1 : ref _seen2;
        for (long was = Volatile.Read(ref seen); was < utcTicks; was = Volatile.Read(ref seen))
            if (Interlocked.CompareExchange(ref seen, utcTicks, was) == was) return;
    }

    /// <summary>The latest poll time of a seat, as UTC ticks (0: none).</summary>
    public long SeenAt(int seat) => Volatile.Read(ref seat == 1 ? ref _seen1 : ref _seen2);
}

/// <summary>A table's state as each seat is shown it, with the answer bytes made once. Never changed.</summary>
public sealed class TableView
{
    private readonly string?[] _codes;
    private readonly string?[] _aliases;
    private readonly byte[]?[] _answers;

    public TableView(SerTable asSeat1, SerTable? asSeat2, string code1, string alias1, string? code2, string? alias2)
    {
        Seat1 = asSeat1;
        _codes = [null, code1, code2];
        _aliases = [null, alias1, alias2];
        _answers = [null, Json(asSeat1), asSeat2 == null ? null : Json(asSeat2)];
    }

    /// <summary>What seat 1 is shown: two views that show it the same show both seats the same.</summary>
    public SerTable Seat1 { get; }

    /// <summary>Which seat a code names, exactly as the table resolves it: its own code, or its alias.</summary>
    public Access Resolve(string code) => SeatCodes.Resolve(code, _codes[1], _aliases[1], _codes[2], _aliases[2]);

    /// <summary>The state answer of a seat, as its own client is shown it.</summary>
    public ReadOnlyMemory<byte> Answer(int seat) => _answers[seat];

    private static byte[] Json(SerTable state) => JsonSerializer.SerializeToUtf8Bytes(state, WireJson.Default.SerTable);
}

/// <summary>How a code is read at a table: the first seat whose own code or alias it is, seat 1 before seat 2.</summary>
public static class SeatCodes
{
    public static Access Resolve(string? code, string? code1, string? alias1, string? code2, string? alias2)
    {
        if (string.IsNullOrEmpty(code)) return default;
        if (code1 != null && string.Equals(code1, code, StringComparison.Ordinal)) return new Access(1, false);
        if (alias1 != null && string.Equals(alias1, code, StringComparison.Ordinal)) return new Access(1, true);
        if (code2 != null && string.Equals(code2, code, StringComparison.Ordinal)) return new Access(2, false);
        if (alias2 != null && string.Equals(alias2, code, StringComparison.Ordinal)) return new Access(2, true);
        return default;
    }
}
