/*
 * Covers the static Prefs class, which passes calls to the store last given to Use. That store is
 * shared by the process, so each test releases it at the end.
 */
using Tonlark.Engine.Storage;

namespace Tonlark.Engine.Tests.Storage;

public sealed class PrefsFacadeTests : IDisposable
{
    public void Dispose() => Prefs.Release();

    [Fact]
    public void Game_code_reaches_the_store_the_host_chose()
    {
        Prefs.Release();
        Assert.False(Prefs.IsReady);
        Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("coins"));

        var first = PreferencesStore.InMemory();
        Prefs.Use(first);
        Prefs.SetInt("coins", 3);
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetString("name", "Ana");
        Assert.Equal((3, 0.5f, "Ana"), (first.GetInt("coins"), first.GetFloat("volume"), first.GetString("name")));
        Assert.True(Prefs.Save());
        Assert.False(first.HasUnsavedChanges);

        // Values stay with the first store, so the new one gives the default 9.
        Prefs.Use(PreferencesStore.InMemory());
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(9, Prefs.GetInt("coins", 9));
    }
}
