using System.Text;
using System.Text.Json;
using Velmora.Persistence;

namespace Velmora.Services;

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

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        var text = AtomicFile.TryReadAllText(path);
        if (TryParse(text)) return;
        // Keep unreadable books for inspection instead of overwriting them with an empty ledger.
        owned.Clear();
        pending.Clear();
        var copy = AtomicFile.CorruptCopyPath(path, DateTime.UtcNow);
        try
        {
            File.Move(path, copy);
            log?.Invoke($"store ledger unreadable, kept as {Path.GetFileName(copy)}");
        }
        catch (Exception e)
        {
            log?.Invoke($"store ledger unreadable and could not be set aside: {e.Message}");
        }
    }

    private bool TryParse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.TryGetProperty("owned", out var ownedArr))
                foreach (var e in ownedArr.EnumerateArray())
                    if (e.GetString() is { Length: > 0 } id && !owned.Contains(id)) owned.Add(id);
            if (root.TryGetProperty("pending", out var pendingArr))
                foreach (var e in pendingArr.EnumerateArray())
                {
                    var tx = e.GetProperty("transaction").GetString();
                    var id = e.GetProperty("product").GetString();
                    if (!string.IsNullOrEmpty(tx) && !string.IsNullOrEmpty(id)) pending.Add((tx, id));
                }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }
}
