/*
 * Stores shader parameters by integer id in two parallel arrays, of which the first _count entries
 * are in use. The name overloads turn the name into an id through ShaderProperty and then do the
 * same as the id overloads, so callers that set values often can keep the id. Writes end in Set,
 * and reads by id go through TryGet and a linear search, which suits a handful of parameters.
 * Changes raise Version, so a reader can compare numbers to learn whether anything was touched.
 * Nothing here locks.
 */
using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// A small set of named shader parameters, shared by materials and per-renderer override blocks. Values are kept in
/// flat arrays that only grow, so setting a value every frame allocates nothing.
/// </summary>
public abstract class ShaderProperties
{
    /// <summary>
    /// Entry i here belongs to entry i of _values; ids are unique within the first _count entries,
    /// in no promised order.
    /// </summary>
    private int[] _ids = new int[4];
    private PropertyValue[] _values = new PropertyValue[4];
    private int _count;

    public int Count => _count;

    public bool IsEmpty => _count == 0;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => Set(ShaderProperty.PropertyToID(name), PropertyValue.Of(value));

    public void SetFloat(int id, float value) => Set(id, PropertyValue.Of(value));

    public void SetColor(string name, Color value) => Set(ShaderProperty.PropertyToID(name), PropertyValue.Of(value));

    public void SetColor(int id, Color value) => Set(id, PropertyValue.Of(value));

    public void SetVector(string name, Vector4 value) => Set(ShaderProperty.PropertyToID(name), PropertyValue.Of(value));

    public void SetVector(int id, Vector4 value) => Set(id, PropertyValue.Of(value));

    public void SetTexture(string name, Texture2D? value) => Set(ShaderProperty.PropertyToID(name), PropertyValue.Of(value));

    public void SetTexture(int id, Texture2D? value) => Set(id, PropertyValue.Of(value));

    public float GetFloat(string name) => GetFloat(ShaderProperty.PropertyToID(name));

    /// <summary>
    /// The stored kind is not checked: a colour read as a float gives its first component, and a
    /// missing parameter gives 0.
    /// </summary>
    public float GetFloat(int id) => TryGet(id, out var v) ? v.Float : 0f;

    public Color GetColor(string name) => GetColor(ShaderProperty.PropertyToID(name));

    public Color GetColor(int id) => TryGet(id, out var v) ? v.Color : Color.Clear;

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.PropertyToID(name));

    public Vector4 GetVector(int id) => TryGet(id, out var v) ? v.Value : default;

    public Texture2D? GetTexture(string name) => GetTexture(ShaderProperty.PropertyToID(name));

    /// <summary>
    /// Null means either that the parameter is missing or that it was set to no texture;
    /// HasProperty tells the two apart.
    /// </summary>
    public Texture2D? GetTexture(int id) => TryGet(id, out var v) ? v.Texture : null;

    public bool HasProperty(string name) => IndexOf(ShaderProperty.PropertyToID(name)) >= 0;

    public bool HasProperty(int id) => IndexOf(id) >= 0;

    public bool TryGet(int id, out PropertyValue value)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            value = default;
            return false;
        }
        value = _values[i];
        return true;
    }

    /// <summary>The id and value at a position, for walking every parameter.</summary>
    public (int Id, PropertyValue Value) GetAt(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return (_ids[index], _values[index]);
    }

    public void Set(int id, PropertyValue value)
    {
        // A known id is overwritten in place, and its kind may change with the value.
        var i = IndexOf(id);
        if (i < 0)
        {
            // Both arrays double together: the fifth distinct id grows them from 4 to 8.
            if (_count == _ids.Length)
            {
                Array.Resize(ref _ids, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _ids[i] = id;
        }
        _values[i] = value;
        // Raised even when the new value equals the old one.
        Version++;
    }

    public void RemoveProperty(string name)
    {
        var i = IndexOf(ShaderProperty.PropertyToID(name));
        if (i < 0)
            return;
        // Fills the gap with the last entry instead of shifting: removing 7 from ids 7, 3, 9
        // leaves 9, 3. Positions used with GetAt therefore change.
        _count--;
        _ids[i] = _ids[_count];
        _values[i] = _values[_count];
        // Drops the texture reference the unused entry would otherwise keep alive.
        _values[_count] = default;
        Version++;
    }

    protected void ClearProperties()
    {
        // Values are wiped to release their textures; stale ids may stay because searches stop at
        // _count. The arrays keep their size for reuse.
        Array.Clear(_values, 0, _count);
        _count = 0;
        Version++;
    }

    /// <summary>Replaces every parameter with those of <paramref name="other"/>.</summary>
    protected void CopyPropertiesFrom(ShaderProperties other)
    {
        // Clearing comes first, so other must be a different instance. Version goes up once for
        // the clear and once per parameter: copying three adds 4.
        ClearProperties();
        for (var i = 0; i < other._count; i++)
            Set(other._ids[i], other._values[i]);
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
                return i;
        }
        return -1;
    }
}
