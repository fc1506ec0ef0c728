namespace Tonlark.Engine.Storage;

// Where a store's values live between runs. Save either replaces everything stored or throws and leaves the old
// state intact.
internal interface IPrefsPersistence
{
    string Description { get; }

    Dictionary<string, PrefsValue> Load();

    void Save(IReadOnlyDictionary<string, PrefsValue> values);
}
