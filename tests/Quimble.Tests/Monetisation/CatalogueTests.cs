/*
 * Checks the store and ad catalogues from two sides: the shipped ones must be complete, and
 * damaged ones must say where the damage is. The shipped catalogues are read through the static
 * Purchasing and MobileAds services, which the tests reach after MoneyWorld has been built.
 * Damaged texts go straight to the parsers, which throw a ContentException carrying file, object
 * and field. The last test follows such a fault through Load and the ad service to the caller's
 * failure event and the log.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Monetisation;

/// <summary>The shipped store and ad catalogues, and faults of a catalogue named by file, object and field.</summary>
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// Built before each test and disposed after it, as xUnit makes a new instance per case.
    /// </summary>
    private readonly MoneyWorld _m = new();

    public void Dispose() => _m.Dispose();

    [Fact]
    public void The_shipped_store_sells_the_twelve_packs_with_texts_in_every_language()
    {
        StoreCatalogue store = Purchasing.Service.catalogue;
        // Both sides are sorted, so the order in the file is free, but a missing, extra or
        // repeated id fails.
        Assert.Equal(PackTable.Ids.Order(StringComparer.Ordinal), store.products.Select(p => p.Id).Order(StringComparer.Ordinal));
        Assert.All(store.products, p => Assert.Equal(ProductType.Consumable, p.Type));
        foreach (string language in new[] { "en", "es" })
        {
            // Splits at the first equals sign only, so KEY=a=b gives the text a=b. Lines starting
            // with # or without an equals sign are skipped, and a repeated key makes ToDictionary
            // throw, which fails the test.
            Dictionary<string, string> texts = File.ReadAllLines(Path.Combine(SceneIndex.ContentRoot, "Languages", language + ".txt"))
                .Where(l => l.Contains('=', StringComparison.Ordinal) && !l.StartsWith('#'))
                .Select(l => l.Split('=', 2))
                .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
            // Titles, descriptions, prices, headlines and tips in the catalogues are keys into the
            // language files, not the words shown. The literal keys added at the end belong to the
            // checkout and video screens.
            IEnumerable<string> keys = store.products.SelectMany(p => new[] { p.Title, p.Description, p.Price })
                .Concat(MobileAds.Service.catalogue.creatives.SelectMany(c => new[] { c.Headline, c.Tip }))
                .Concat(["CHECKOUT_TEST", "CHECKOUT_BUY", "CHECKOUT_CANCEL", "VIDEO_LOADING", "VIDEO_STOP_WAITING", "VIDEO_BALLS", "VIDEO_LIFES"]);
            Assert.All(keys, k => Assert.True(texts.ContainsKey(k), language + " has no text for " + k));
        }

        Assert.Null(MobileAds.Service.catalogue.fault);
        // Asks for at least one creative of each kind, so no ad format is left with nothing to
        // show.
        Assert.All(new[] { AdKind.Rewarded, AdKind.Banner, AdKind.Interstitial }, kind => Assert.Contains(MobileAds.Service.catalogue.creatives, c => c.Kind == kind));
    }

    /// <summary>
    /// A product is named by its id, or by its position, as in products[0], when it has none. A
    /// fault in the list itself names no object. For a repeated id the fault lies in the id field,
    /// though both products are otherwise complete.
    /// </summary>
    [Theory]
    [InlineData("{\"products\": 3}", null, "products")]
    [InlineData("{\"products\": [{\"id\": \"a\", \"type\": \"consumable\", \"title\": \"T\", \"description\": \"D\"}]}", "a", "price")]
    [InlineData("{\"products\": [{\"id\": \"a\", \"type\": \"forever\", \"title\": \"T\", \"description\": \"D\", \"price\": \"P\"}]}", "a", "type")]
    [InlineData("{\"products\": [{\"type\": \"consumable\"}]}", "products[0]", "id")]
    [InlineData("{\"products\": [{\"id\": \"a\", \"type\": \"consumable\", \"title\": \"T\", \"description\": \"D\", \"price\": \"P\"}, {\"id\": \"a\", \"type\": \"consumable\", \"title\": \"T\", \"description\": \"D\", \"price\": \"P\"}]}", "a", "id")]
    public void A_damaged_store_catalogue_names_the_product_and_field(string text, string? objectName, string field)
    {
        var fault = Assert.Throws<ContentException>(() => StoreCatalogue.Parse("store.json", text));
        Assert.Equal(("store.json", objectName, field), (fault.File, fault.ObjectPath, fault.Field));
    }

    /// <summary>
    /// Text that is not JSON has no object or field to blame, so both are null and only the file is
    /// named.
    /// </summary>
    [Theory]
    [InlineData("not json", null, null)]
    [InlineData("{\"creatives\": [{\"name\": \"x\", \"unit\": \"u\", \"kind\": \"popup\", \"headline\": \"H\", \"tip\": \"T\", \"background\": \"#000000\", \"accent\": \"#FFFFFF\"}]}", "x", "kind")]
    [InlineData("{\"creatives\": [{\"name\": \"x\", \"unit\": \"u\", \"kind\": \"banner\", \"headline\": \"H\", \"tip\": \"T\", \"background\": \"purple\", \"accent\": \"#FFFFFF\"}]}", "x", "background")]
    [InlineData("{\"creatives\": [{\"name\": \"x\", \"kind\": \"banner\", \"headline\": \"H\", \"tip\": \"T\", \"background\": \"#000000\", \"accent\": \"#FFFFFF\"}]}", "x", "unit")]
    public void A_damaged_ad_catalogue_names_the_creative_and_field(string text, string? objectName, string? field)
    {
        var fault = Assert.Throws<ContentException>(() => AdCatalogue.Parse("ads.json", text));
        Assert.Equal(("ads.json", objectName, field), (fault.File, fault.ObjectPath, fault.Field));
    }

    [Fact]
    public void With_a_damaged_ad_catalogue_every_load_fails_with_its_fault()
    {
        string path = Path.Combine(_m.World.Folder, "ads.json");
        // Valid JSON, but a number where the list should be. Parse throws on damage, whereas Load
        // returns a catalogue that keeps the fault, which is why the next line can assign it.
        File.WriteAllText(path, "{\"creatives\": 1}");
        MobileAds.Service.catalogue = AdCatalogue.Load(path);
        string? failure = null;
        var ad = new RewardedAd("quimble-rewarded");
        // Subscribed before the load starts, so the failure cannot be missed; the wait below ends
        // once the message has arrived.
        ad.OnAdFailedToLoad += message => failure = message;

        ad.LoadAd(new AdRequest());
        _m.Until(() => failure is not null);

        Assert.False(ad.IsLoaded());
        Assert.Contains("ads.json", failure, StringComparison.Ordinal);
        // The caller's message has to name the file, while the log must hold the full fault.
        Assert.True(_m.World.Log.Contains(LogLevel.Error, "ad catalogue: " + MobileAds.Service.catalogue.fault));
    }
}
