using System.Numerics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// Colour values that override a renderer's materials for that renderer only (for instance "_EmissionColor"
/// of a lamp), without copying materials. Properties are named by ids from <see cref="PropertyToId"/>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>Id of "_EmissionColor", the emission override the backend draws.</summary>
    public static readonly int EmissionColorId = PropertyIds.Get("_EmissionColor");

    /// <summary>Id of "_BaseColor", the base colour override the backend draws.</summary>
    public static readonly int BaseColorId = PropertyIds.Get("_BaseColor");

    private int[] _ids = new int[2];
    private Vector4[] _values = new Vector4[2];
    private int _count;

    /// <summary>The stable id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToId(string name) => PropertyIds.Get(name);

    /// <summary>Whether the block holds no value.</summary>
    public bool IsEmpty => _count == 0;

    /// <summary>Sets a colour (linear RGBA); allocates only the first time a block holds more properties than before.</summary>
    public void SetColor(int id, Vector4 color)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                _values[i] = color;
                return;
            }
        }
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _ids[_count] = id;
        _values[_count] = color;
        _count++;
    }

    /// <summary>Sets a colour by property name.</summary>
    public void SetColor(string name, Vector4 color) => SetColor(PropertyToId(name), color);

    /// <summary>Reads a colour; false when the block does not hold it.</summary>
    public bool TryGetColor(int id, out Vector4 color)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                color = _values[i];
                return true;
            }
        }
        color = default;
        return false;
    }

    /// <summary>The colour held for a property, or transparent black when absent.</summary>
    public Vector4 GetColor(int id) => TryGetColor(id, out var color) ? color : default;

    /// <summary>The colour held for a property name, or transparent black when absent.</summary>
    public Vector4 GetColor(string name) => GetColor(PropertyToId(name));

    /// <summary>Removes every value.</summary>
    public void Clear() => _count = 0;

    /// <summary>Replaces this block's values with another's (no allocation once sizes match).</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        _count = 0;
        for (var i = 0; i < other._count; i++)
            SetColor(other._ids[i], other._values[i]);
    }

    private static class PropertyIds
    {
        private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);

        public static int Get(string name)
        {
            lock (Ids)
            {
                if (!Ids.TryGetValue(name, out var id))
                {
                    id = Ids.Count;
                    Ids.Add(name, id);
                }
                return id;
            }
        }
    }
}
