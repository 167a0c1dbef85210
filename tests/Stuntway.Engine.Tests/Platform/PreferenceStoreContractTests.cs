/*
 * Runs the same checks against the SQLite store and the in-memory one, so that game code gets the
 * same answers whichever is behind it. The theory rows carry a kind string, and Make turns it into
 * an open store. The tests declare the fixture before the store, so the store is closed before its
 * temporary folder is removed. Reads pass a default that differs from the expected value wherever
 * a lost key could otherwise look like a correct answer.
 */
namespace Stuntway.Engine.Tests.Platform;

/// <summary>What every preference store does the same way: the file store and the in-memory fallback.</summary>
public class PreferenceStoreContractTests
{
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    /// <summary>
    /// Any kind other than "sqlite" gives the memory store, so a misspelt row would quietly test
    /// memory twice. The memory store has no use for the fixture.
    /// </summary>
    private static IPreferenceStore Make(string kind, StoreFixture fx)
        => kind == "sqlite" ? fx.OpenDisk() : new MemoryPreferenceStore();

    /// <summary>
    /// The fraction is dropped, not floored: -2.75 gives -2, where flooring would give -3. NaN
    /// reads as 0, and values above the int range stop at int.MaxValue, as 3e9 does against
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, float, int> FloatsReadAsInts => new()
    {
        { "sqlite", 2.75f, 2 }, { "sqlite", -2.75f, -2 }, { "sqlite", float.NaN, 0 },
        { "sqlite", float.PositiveInfinity, int.MaxValue }, { "sqlite", 3e9f, int.MaxValue },
        { "memory", 2.75f, 2 }, { "memory", -2.75f, -2 }, { "memory", float.NaN, 0 },
        { "memory", float.PositiveInfinity, int.MaxValue }, { "memory", 3e9f, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(FloatsReadAsInts))]
    public void FloatKey_ReadAsInt_TruncatesTowardsZero(string kind, float stored, int expected)
    {
        using var fx = new StoreFixture();
        using var store = Make(kind, fx);
        store.SetFloat("k", stored);
        // No row expects 99, so a key that was not found cannot pass as a conversion.
        Assert.Equal(expected, store.GetInt("k", 99));
    }

    public static TheoryData<string, float> FloatsKeptExactly => new()
    {
        { "sqlite", 0.1f }, { "sqlite", -0f }, { "sqlite", float.Epsilon }, { "sqlite", float.MaxValue },
        { "sqlite", float.NegativeInfinity }, { "sqlite", float.NaN }, { "sqlite", 1f / 3f },
        { "memory", 0.1f }, { "memory", float.NaN }, { "memory", float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(FloatsKeptExactly))]
    public void Float_RoundTrip_KeepsEveryBit(string kind, float value)
    {
        using var fx = new StoreFixture();
        using var store = Make(kind, fx);
        store.SetFloat("f", value);
        Assert.True(store.HasKey("f"), "a float key is present, even NaN");
        // Bits are compared because == would accept 0f for -0f and would reject NaN against
        // itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 42f)));
        Assert.IsType<float>(Assert.Single(store.Entries()).Value);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void IntKey_ReadAsFloat_GivesTheNumber_AndExtremesRoundTrip(string kind)
    {
        using var fx = new StoreFixture();
        using var store = Make(kind, fx);
        store.SetInt("seven", 7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        Assert.Equal(7f, store.GetFloat("seven", -1f));
        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.All(store.Entries(), e => Assert.IsType<int>(e.Value));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Overwrite_WithTheOtherType_ReplacesTheType(string kind)
    {
        using var fx = new StoreFixture();
        using var store = Make(kind, fx);
        store.SetInt("v", 3);
        store.SetFloat("v", 0.5f);
        // The values are boxed, so equality also checks the type: a boxed 4f does not equal a
        // boxed 4. Single shows that the second write replaced the entry and did not add one
        // beside it.
        Assert.Equal(new KeyValuePair<string, object>("v", 0.5f), Assert.Single(store.Entries()));
        store.SetInt("v", 4);
        Assert.Equal(new KeyValuePair<string, object>("v", 4), Assert.Single(store.Entries()));
        Assert.Equal(4f, store.GetFloat("v"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void MissingKey_ReadsAsTheDefault(string kind)
    {
        using var fx = new StoreFixture();
        using var store = Make(kind, fx);
        Assert.False(store.HasKey("nothing"));
        Assert.Equal(-5, store.GetInt("nothing", -5));
        Assert.Equal(1f, store.GetFloat("nothing", 1f));
        Assert.Equal(0, store.GetInt("nothing"));
        store.SetInt("there", 0);
        store.DeleteKey("there");
        // The default 2 tells a deleted key from one that still holds its 0.
        Assert.Equal(2, store.GetInt("there", 2));
        Assert.Empty(store.Entries());
    }
}
