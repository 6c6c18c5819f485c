using Tinselmark.Platform;

namespace Tinselmark.Tests.Storage;

public class MemoryKeyValueStoreTests
{
    [Fact]
    public void Keeps_ints_and_strings_and_reads_absent_keys_as_zero_and_empty()
    {
        var store = new MemoryKeyValueStore();
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));

        store.SetInt("best", 1234);
        store.SetString("name", "Rudolph");
        Assert.Equal(1234, store.GetInt("best"));
        Assert.Equal("Rudolph", store.GetString("name"));
        Assert.True(store.HasKey("best"));

        // A key holds one type at a time; reading it as the other type gives the absent value.
        Assert.Equal("", store.GetString("best"));
        Assert.Equal(0, store.GetInt("name"));
        store.SetString("best", "now text");
        Assert.Equal(0, store.GetInt("best"));

        store.Flush();
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(["best", "name"], store.Keys.Order(StringComparer.Ordinal));
    }
}
