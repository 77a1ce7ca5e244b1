namespace Tarmac.Engine.Effects;

/// <summary>
/// An animation controller's parameters: named bool values other components set and read (for instance
/// "LightIsOn" and "IsBroken" on lamps). Names are matched exactly; ids come from <see cref="StringToHash"/>.
/// </summary>
public sealed class Animator : Component
{
    [Copied] private int[] _ids = new int[4];
    [Copied] private bool[] _values = new bool[4];
    [Copied] private int _count;

    /// <summary>The id of a parameter name (its ordinal string hash, stable across runs).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: string.GetHashCode is randomised per process, ids must not be.
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        return (int)hash;
    }

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value)
    {
        var index = IndexOf(id);
        if (index >= 0)
        {
            _values[index] = value;
            return;
        }
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _ids[_count] = id;
        _values[_count] = value;
        _count++;
    }

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>A bool parameter by id (false when never set).</summary>
    public bool GetBool(int id)
    {
        var index = IndexOf(id);
        return index >= 0 && _values[index];
    }

    /// <summary>A bool parameter by name (false when never set).</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    private int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
            if (_ids[i] == id)
                return i;
        return -1;
    }
}
