/*
 * Reduces a whole database to one SHA-256 hex string, so a test can compare the state before and
 * after an operation. Each table named in Database.Tables is read in its own transaction, every
 * row becomes one text line, and the lines are sorted and hashed together.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quimble.Services.Storage;

namespace Quimble.Services.Tests.Support;

/// <summary>A digest of every row of every table: equal digests, unchanged database.</summary>
public static class StoreDigest
{
    public static async Task<string> OfAsync(Database database)
    {
        var rows = new List<string>();
        foreach (string table in Database.Tables)
        {
            await database.InTransactionAsync(async tx =>
            {
                await tx.QueryAsync($"SELECT * FROM {table}", row =>
                {
                    // The table name leads the line, so the same values in two tables give
                    // different lines.
                    var line = new StringBuilder(table);
                    for (int i = 0; i < row.FieldCount; i++)
                    {
                        object value = row.GetValue(i);
                        // Byte arrays need hex because Convert.ToString would give only their type
                        // name; the invariant culture keeps numbers and dates alike on every
                        // machine.
                        line.Append('|').Append(value is byte[] bytes
                            ? Convert.ToHexString(bytes)
                            : Convert.ToString(value, CultureInfo.InvariantCulture));
                    }
                    rows.Add(line.ToString());
                });
                return true;
            }, CancellationToken.None);
        }
        // A SELECT without ORDER BY promises no row order, so sorting makes the digest depend on
        // content alone.
        rows.Sort(StringComparer.Ordinal);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', rows))));
    }
}
