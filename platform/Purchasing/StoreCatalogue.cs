/*
 * Turns the catalogue text into an ordered product list plus an index by id. Parse goes through
 * the entries in file order and builds the catalogue only after the last one passes, so a fault
 * never yields a partial catalogue.
 */
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>The products on sale, read from a content file and checked whole at load.</summary>
public sealed class StoreCatalogue
{
    private readonly Dictionary<string, Product> _byId;

    private StoreCatalogue(List<Product> products)
    {
        this.products = products;
        _byId = products.ToDictionary(p => p.Id, StringComparer.Ordinal);
    }

    public static StoreCatalogue Empty { get; } = new(new List<Product>());

    public IReadOnlyList<Product> products { get; }

    /// <summary>
    /// Null for an id not on sale; case counts, as the index compares ordinally.
    /// </summary>
    public Product? Find(string id) => _byId.GetValueOrDefault(id);

    /// <summary>Reads a catalogue text; a fault throws a <see cref="ContentException"/> naming file, product and field.</summary>
    public static StoreCatalogue Parse(string file, string text)
    {
        JsonElement root = CatalogueFields.Parse(file, text);
        var list = new List<Product>();
        int index = 0;
        foreach (JsonElement item in CatalogueFields.Array(file, root, "products"))
        {
            // Provisional name for fault messages, usable before the id is checked: a third entry
            // without a text id is called "products[2]".
            string name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("id", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "products[" + index + "]";
            index++;
            var f = new CatalogueFields(file, name, item);
            string id = f.Text("id");
            // Must precede the constructor, whose ToDictionary would throw on a repeated id
            // without naming the file or product.
            if (list.Exists(p => p.Id == id))
            {
                throw f.Fault("id", "another product has this id");
            }

            list.Add(new Product(id, f.Choice<ProductType>("type"), f.Text("title"), f.Text("description"), f.Text("price")));
        }

        return new StoreCatalogue(list);
    }
}
