/*
 * Checks the local store's ledger, a JSON file that lists owned products and purchases not yet
 * finished. The tests write through one LocalStoreLedger and open another on the same folder, so
 * that what they compare comes from disk and not from memory. Damaged books are copied aside under
 * a .corrupt- name, and whatever entries can still be read are kept. A purchase counts only once
 * it has been written, so a failed write must leave the ledger as it was.
 */
using Velmora.Services;
using Velmora.Services.Local;
using Velmora.Tests.Persistence;
using Xunit;

namespace Velmora.Tests.Services.Local;

public class LocalStoreLedgerTests
{
    [Fact]
    public void Owned_products_and_unfinished_transactions_survive_a_reload()
    {
        using var folder = new TempFolder();
        var ledger = LocalStoreLedger.InFolder(folder.Path);
        Assert.True(ledger.TryRecordPurchase("a", "velmora.noads", StoreProductType.NonConsumable));
        Assert.True(ledger.TryRecordPurchase("b", "velmora.coin1", StoreProductType.Consumable));
        Assert.True(ledger.TryRecordPurchase("c", "velmora.coin2", StoreProductType.Consumable));
        // Buying an owned product again succeeds but does not list it twice.
        Assert.True(ledger.TryRecordPurchase("d", "velmora.noads", StoreProductType.NonConsumable));
        Assert.True(ledger.TryFinish("b"));

        var reloaded = LocalStoreLedger.InFolder(folder.Path);
        Assert.Equal(["velmora.noads"], reloaded.Owned);
        // Only c is left: b was finished, and the non-consumables a and d are booked as owned
        // instead of pending.
        Assert.Equal([("c", "velmora.coin2")], reloaded.Pending);
        // No temporary file may stay behind after the writes.
        Assert.Empty(folder.Files("*.tmp"));
    }

    [Fact]
    public void Unreadable_books_are_set_aside_and_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        // The JSON breaks off before its closing brackets, so the product in it is not kept
        // although its name is complete.
        File.WriteAllText(folder.File(LocalStoreLedger.FileName), "{\"owned\":[\"velmora.noads\"");
        var ledger = LocalStoreLedger.InFolder(folder.Path);
        Assert.Empty(ledger.Owned);
        Assert.Single(folder.Files(LocalStoreLedger.FileName + ".corrupt-*"));

        Assert.True(ledger.TryRecordPurchase("a", "velmora.noads", StoreProductType.NonConsumable));
        Assert.Equal(["velmora.noads"], LocalStoreLedger.InFolder(folder.Path).Owned);
    }

    /// <summary>
    /// The columns are the case name, the file's bytes, the products that must still be owned and
    /// the number of pending purchases that must remain. Reading goes entry by entry: in the
    /// mistyped row 7 and the transaction without a text id are dropped, while their neighbours
    /// stay. A wrong type for the owned list does not cost the pending one.
    /// </summary>
    public static TheoryData<string, byte[], string[], int> DamagedBooks => new()
    {
        { "a lone surrogate", Utf8("{\"owned\":[\"\\ud800\",\"velmora.noads\"],\"pending\":[]}"), ["velmora.noads"], 0 },
        { "a mistyped entry", Utf8("{\"owned\":[7,\"velmora.noads\"],\"pending\":[{\"transaction\":\"t\",\"product\":\"velmora.coin1\"},{\"transaction\":1}]}"), ["velmora.noads"], 1 },
        { "owned not a list", Utf8("{\"owned\":\"velmora.noads\",\"pending\":[{\"transaction\":\"t\",\"product\":\"velmora.coin1\"}]}"), [], 1 },
        { "invalid UTF-8", [.. Utf8("{\"owned\":[\""), 0xFF, 0xC3, .. Utf8("\"]}")], [], 0 },
        { "not an object", Utf8("null"), [], 0 },
    };

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(DamagedBooks))]
    public void Damaged_books_keep_what_reads_and_are_copied_aside_byte_for_byte(string damage, byte[] content, string[] owned, int pending)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(LocalStoreLedger.FileName), content);

        var ledger = LocalStoreLedger.InFolder(folder.Path);
        Assert.Equal(owned, ledger.Owned);
        Assert.Equal(pending, ledger.Pending.Count);
        // The copy must hold the original bytes, including those that could not be read.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(folder.Files(LocalStoreLedger.FileName + ".corrupt-*"))));

        // The same damage seen at the next start is not copied again; the next purchase writes clean books.
        LocalStoreLedger.InFolder(folder.Path);
        // The new purchase goes through the first ledger, which still holds the entries it
        // rescued.
        Assert.True(ledger.TryRecordPurchase("x", "velmora.coin2", StoreProductType.Consumable));
        Assert.Single(folder.Files(LocalStoreLedger.FileName + ".corrupt-*"));
        // The consumable adds one to what was rescued, so the mistyped row goes from 1 to 2 and
        // the row with null from 0 to 1.
        Assert.Equal(pending + 1, LocalStoreLedger.InFolder(folder.Path).Pending.Count);
        _ = damage;
    }

    [Theory]
    [InlineData(StoreProductType.NonConsumable)]
    [InlineData(StoreProductType.Consumable)]
    public void A_purchase_that_cannot_be_written_is_not_booked(StoreProductType type)
    {
        using var folder = new TempFolder();
        var ledger = LocalStoreLedger.InFolder(folder.Path);
        // A folder with the ledger's file name makes the write fail. It is created after loading,
        // so only the purchase meets it.
        Directory.CreateDirectory(folder.File(LocalStoreLedger.FileName));
        Assert.False(ledger.TryRecordPurchase("a", "velmora.noads", type));
        // Both lists are checked because the product type decides which of them the purchase would
        // have joined.
        Assert.Empty(ledger.Owned);
        Assert.Empty(ledger.Pending);
    }
}
