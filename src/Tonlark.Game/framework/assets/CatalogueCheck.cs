using System.Collections;
using Tonlark.Engine.Content;

namespace Tonlark.Game.Framework;

/// <summary>
/// The start-up check of the content catalogues: ask which have updates, update those, then signal. A failed
/// check or update is not retried and never stops start-up; loads then use what is local.
/// </summary>
public static class CatalogueCheck
{
    public static IEnumerator Run(Action onComplete)
    {
        var loader = Assets.Loader;
        if (!loader.IsInitialized)
            yield return loader.Initialize();
        LogManager.Log("Check  Catalogs");
        var check = loader.CheckForCatalogUpdates();
        yield return check;
        var ids = check.Status == ContentStatus.Succeeded && check.Result is { } list ? list : new List<string>();
        LogManager.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Status {0}", check.Status));
        LogManager.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Need Update Catalogs Count {0}", ids.Count));
        if (ids.Count > 0)
        {
            var update = loader.UpdateCatalogs(ids);
            yield return update;
            LogManager.Log("Catalogs Update finish");
            loader.Release(update);
        }
        onComplete();
        loader.Release(check);
    }
}
