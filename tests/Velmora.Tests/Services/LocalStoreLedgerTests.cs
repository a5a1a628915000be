/*
 * Checks the store ledger by writing purchases through one LocalStoreLedger and reading them with
 * another on the same folder. Owned products and unfinished consumables must survive the reload,
 * an unreadable file is set aside and the ledger starts empty, and a purchase that cannot be
 * written is refused without changing the lists.
 */
using Velmora.Services;
using Velmora.Tests.Persistence;
using Xunit;

namespace Velmora.Tests.Services;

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
        // The repeated purchase is accepted, but the product is still owned only once.
        Assert.True(ledger.TryRecordPurchase("d", "velmora.noads", StoreProductType.NonConsumable));
        Assert.True(ledger.TryFinish("b"));

        var reloaded = LocalStoreLedger.InFolder(folder.Path);
        Assert.Equal(["velmora.noads"], reloaded.Owned);
        // b was finished and non-consumables do not wait as pending, which leaves c.
        Assert.Equal([("c", "velmora.coin2")], reloaded.Pending);
        Assert.Empty(folder.Files("*.tmp"));
    }

    [Fact]
    public void Unreadable_books_are_set_aside_and_the_store_starts_empty()
    {
        using var folder = new TempFolder();
        // Cut off before the closing brackets, so the file as a whole does not parse.
        File.WriteAllText(folder.File(LocalStoreLedger.FileName), "{\"owned\":[\"velmora.noads\"");
        var ledger = LocalStoreLedger.InFolder(folder.Path);
        Assert.Empty(ledger.Owned);
        Assert.Single(folder.Files(LocalStoreLedger.FileName + ".corrupt-*"));

        // The ledger must stay usable after setting the old file aside, and write a new one that
        // loads.
        Assert.True(ledger.TryRecordPurchase("a", "velmora.noads", StoreProductType.NonConsumable));
        Assert.Equal(["velmora.noads"], LocalStoreLedger.InFolder(folder.Path).Owned);
    }

    [Theory]
    [InlineData(StoreProductType.NonConsumable)]
    [InlineData(StoreProductType.Consumable)]
    public void A_purchase_that_cannot_be_written_is_not_booked(StoreProductType type)
    {
        using var folder = new TempFolder();
        var ledger = LocalStoreLedger.InFolder(folder.Path);
        // A folder takes the ledger's file name after loading, so the write that follows must
        // fail.
        Directory.CreateDirectory(folder.File(LocalStoreLedger.FileName));
        Assert.False(ledger.TryRecordPurchase("a", "velmora.noads", type));
        Assert.Empty(ledger.Owned);
        Assert.Empty(ledger.Pending);
    }
}
