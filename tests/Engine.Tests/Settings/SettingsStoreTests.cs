/*
 * Runs the same rules for missing keys, types, key case and deletion on both stores through
 * ISettingsStore, so that callers can swap one for the other. Each theory passes the kind of store
 * as text and Create builds an empty one; the file store gets a path in the test's own folder. The
 * last test covers the static Engine.Settings, which hands its calls to whichever store is set.
 */
namespace Engine.Tests.Settings;

/// <summary>Rules every store follows, checked on both the memory and the file store.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A new kind of store needs a case here and an InlineData line on each theory. An unknown kind
    /// throws, so a typing error cannot quietly test the wrong store.
    /// </summary>
    ISettingsStore Create(string kind) => kind switch
    {
        "memory" => new MemorySettingsStore(),
        "file" => new FileSettingsStore(_dir.File("settings.json")),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Missing_keys_give_the_callers_default(string kind)
    {
        var store = Create(kind);

        // Nothing has been set, so the calls without a default show the built-in ones: 0, 0f and
        // an empty text.
        Assert.False(store.HasKey("Graphics"));
        Assert.Equal(0, store.GetInt("Graphics"));
        Assert.Equal(3, store.GetInt("Graphics", 3));
        Assert.Equal(0f, store.GetFloat("Sens"));
        Assert.Equal(6.5f, store.GetFloat("Sens", 6.5f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("Player", store.GetString("Name", "Player"));
    }

    [Theory]
    [InlineData("memory", "int")]
    [InlineData("memory", "float")]
    [InlineData("memory", "string")]
    [InlineData("file", "int")]
    [InlineData("file", "float")]
    [InlineData("file", "string")]
    public void A_value_of_another_type_reads_as_absent_but_the_key_exists(string kind, string storedType)
    {
        var store = Create(kind);
        switch (storedType)
        {
            case "int": store.SetInt("K", 7); break;
            case "float": store.SetFloat("K", 7f); break;
            default: store.SetString("K", "7"); break;
        }

        Assert.True(store.HasKey("K"));
        // The defaults differ from the stored 7, so a store that converted between types, say int
        // 7 to 7f or to "7", would be caught.
        Assert.Equal(storedType == "int" ? 7 : -1, store.GetInt("K", -1));
        Assert.Equal(storedType == "float" ? 7f : -1f, store.GetFloat("K", -1f));
        Assert.Equal(storedType == "string" ? "7" : "none", store.GetString("K", "none"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Setting_another_type_replaces_the_old_value(string kind)
    {
        var store = Create(kind);
        store.SetInt("K", 1);
        store.SetString("K", "one");

        // A key holds one value of one type, so the int is gone and not merely hidden behind the
        // text.
        Assert.Equal(-1, store.GetInt("K", -1));
        Assert.Equal("one", store.GetString("K"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Keys_are_case_sensitive(string kind)
    {
        var store = Create(kind);
        store.SetInt("Sens", 1);
        store.SetInt("sens", 2);

        Assert.Equal(1, store.GetInt("Sens"));
        Assert.Equal(2, store.GetInt("sens"));
        // A third spelling finds neither of the two keys.
        Assert.False(store.HasKey("SENS"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Delete_removes_one_key_and_DeleteAll_removes_every_key(string kind)
    {
        var store = Create(kind);
        store.SetInt("A", 1);
        store.SetFloat("B", 2f);
        store.SetString("C", "3");

        store.DeleteKey("A");
        // Deleting a key that was never set is allowed and leaves the others alone.
        store.DeleteKey("never set");
        Assert.False(store.HasKey("A"));
        Assert.Equal(2f, store.GetFloat("B"));

        store.DeleteAll();
        Assert.False(store.HasKey("B"));
        Assert.False(store.HasKey("C"));
        Assert.Equal("gone", store.GetString("C", "gone"));
    }

    [Fact]
    public void The_facade_forwards_to_the_current_store()
    {
        // The store is static and shared by the whole process, so it is remembered here and put
        // back in the finally block even if an assertion fails.
        var previous = Engine.Settings.Store;
        var store = new MemorySettingsStore();
        try
        {
            Engine.Settings.Store = store;
            Engine.Settings.SetInt("Graphics", 2);
            Engine.Settings.SetFloat("Sens", 1.5f);

            // Read from the store itself, not through the facade, to show that the write got
            // there.
            Assert.Equal(2, store.GetInt("Graphics"));
            Assert.Equal(1.5f, Engine.Settings.GetFloat("Sens"));
            Assert.Equal(1, Engine.Settings.GetInt("Missing", 1));
            Assert.Throws<ArgumentNullException>(() => Engine.Settings.Store = null!);
        }
        finally
        {
            Engine.Settings.Store = previous;
        }
    }
}
