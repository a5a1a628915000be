using System.Text;
using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Persistence;

namespace Velmora.Services.Local;

/// <summary>
/// The local store's own books, kept apart from the player's save: the non-consumables the player
/// owns and the consumable transactions delivered but not yet finished. A store account outlives an
/// install, so deleting the save leaves this file alone. Every change is written atomically before it
/// counts; a change that cannot be written is undone and reported.
/// </summary>
public sealed class LocalStoreLedger
{
    public const string FileName = "store-ledger.json";

    private readonly string? path;
    private readonly Action<string>? log;
    private readonly List<string> owned = new();
    private readonly List<(string transactionId, string productId)> pending = new();

    private LocalStoreLedger(string? path, Action<string>? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Books that live only as long as the process; for tests and tools.</summary>
    public static LocalStoreLedger InMemory() => new(null, null);

    /// <summary>The books in <paramref name="folder"/>, read now; a missing file is an empty ledger.</summary>
    public static LocalStoreLedger InFolder(string folder, Action<string>? log = null)
    {
        var ledger = new LocalStoreLedger(Path.Combine(folder, FileName), log);
        ledger.Load();
        return ledger;
    }

    public string? FilePath => path;

    /// <summary>Owned non-consumables, in the order they were bought.</summary>
    public IReadOnlyList<string> Owned => owned;

    /// <summary>Delivered consumables not yet finished, oldest first.</summary>
    public IReadOnlyList<(string transactionId, string productId)> Pending => pending;

    public bool Owns(string productId) => owned.Contains(productId);

    /// <summary>
    /// Books a paid purchase: a non-consumable becomes owned, a consumable pending until finished.
    /// False, with nothing changed, when the books could not be written.
    /// </summary>
    public bool TryRecordPurchase(string transactionId, string productId, StoreProductType type)
    {
        if (type == StoreProductType.NonConsumable)
        {
            if (owned.Contains(productId)) return true;
            owned.Add(productId);
            if (Save()) return true;
            owned.Remove(productId);
            return false;
        }
        pending.Add((transactionId, productId));
        if (Save()) return true;
        pending.RemoveAt(pending.Count - 1);
        return false;
    }

    /// <summary>Finishes a consumable transaction. A failed write keeps it pending, so it is delivered again rather than lost.</summary>
    public bool TryFinish(string transactionId)
    {
        int i = pending.FindIndex(p => p.transactionId == transactionId);
        if (i < 0) return true;
        var entry = pending[i];
        pending.RemoveAt(i);
        if (Save()) return true;
        pending.Insert(i, entry);
        return false;
    }

    private bool Save()
    {
        if (path is null) return true;
        return AtomicFile.TryWriteAllText(path, ToJson(), log);
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("owned");
            foreach (var id in owned) w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteStartArray("pending");
            foreach (var (tx, id) in pending)
            {
                w.WriteStartObject();
                w.WriteString("transaction", tx);
                w.WriteString("product", id);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // The books of a lifetime of purchases fit in a few kilobytes; a larger file is not read into memory.
    private const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the books, keeping every entry that can be read. Books that are damaged in any way are
    /// copied aside byte for byte first, since the next purchase rewrites the file from what was read.
    /// </summary>
    private void Load()
    {
        if (path is null) return;
        AtomicFile.RemoveLeftoverTemp(path);
        var status = BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes);
        if (status == FileReadStatus.Missing) return;
        if (status == FileReadStatus.Read && ReadAll(bytes)) return;
        var kept = AtomicFile.TryCopyAside(path, log);
        log?.Invoke(kept is null
            ? $"store ledger damaged ({status}); a copy of it was already kept or could not be made"
            : $"store ledger damaged ({status}), kept as {kept}");
    }

    /// <summary>Reads what it can; false when anything was skipped.</summary>
    private bool ReadAll(byte[] bytes)
    {
        bool intact = true;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (root.TryGetProperty("owned", out var ownedArr))
            {
                if (ownedArr.ValueKind != JsonValueKind.Array) intact = false;
                else
                    foreach (var e in ownedArr.EnumerateArray())
                    {
                        if (TryText(e) is { } id) { if (!owned.Contains(id)) owned.Add(id); }
                        else intact = false;
                    }
            }
            if (root.TryGetProperty("pending", out var pendingArr))
            {
                if (pendingArr.ValueKind != JsonValueKind.Array) intact = false;
                else
                    foreach (var e in pendingArr.EnumerateArray())
                    {
                        string? tx = null, id = null;
                        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("transaction", out var txEl) && e.TryGetProperty("product", out var idEl))
                        {
                            tx = TryText(txEl);
                            id = TryText(idEl);
                        }
                        if (tx is not null && id is not null) pending.Add((tx, id));
                        else intact = false;
                    }
            }
            return intact;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string? TryText(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        try
        {
            return e.GetString() is { Length: > 0 } text ? text : null;
        }
        catch (InvalidOperationException)
        {
            return null; // an escape that is no UTF-16 text
        }
    }
}
