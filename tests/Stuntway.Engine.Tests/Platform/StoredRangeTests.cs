using Microsoft.Data.Sqlite;
using Stuntway.Engine.Sqlite;

namespace Stuntway.Engine.Tests.Platform;

/// <summary>An integer stored beyond 32 bits (by another program, or an older one) reads as the nearest
/// integer in range, said once, never cut down to its low bits.</summary>
public class StoredRangeTests
{
    public static TheoryData<long, int, bool> Values => new()
    {
        { 1L << 32, int.MaxValue, true },             // would read as 0 cut to 32 bits
        { (1L << 32) + 5, int.MaxValue, true },       // would read as 5
        { -(1L << 32) - 7, int.MinValue, true },      // would read as -7
        { long.MaxValue, int.MaxValue, true },
        { int.MaxValue, int.MaxValue, false },
        { int.MinValue, int.MinValue, false },
        { 1234, 1234, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void StoredInteger_BeyondRange_ReadsClamped_LoggedOnce(long stored, int expected, bool logged)
    {
        using var fx = new StoreFixture();
        using (fx.OpenDisk()) { }
        using (var c = new SqliteConnection($"Data Source={fx.StorePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ('coins', 'int', $v)";
            cmd.Parameters.AddWithValue("$v", stored);
            cmd.ExecuteNonQuery();
        }

        using var store = fx.OpenDisk();
        for (int i = 0; i < 5; i++) Assert.Equal(expected, store.GetInt("coins"));
        Assert.Equal(expected, store.Entries().Single(e => e.Key == "coins").Value);

        if (logged)
        {
            var error = Assert.Single(fx.Errors);
            Assert.Contains("\"coins\"", error, StringComparison.Ordinal);
            Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), error, StringComparison.Ordinal);
        }
        else Assert.Empty(fx.Errors);
    }
}
