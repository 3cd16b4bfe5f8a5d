/*
 * Keeps two dictionaries as mirror images, so a pair can be looked up or removed from either side
 * in one hash look-up. Each mutator checks for a clash first and then changes both sides, so a
 * refused write leaves the pairs as they were. The setters replace an existing pair, while Add
 * refuses one.
 */
namespace Game.Shell;

/// <summary>A two-way map: key to value and value to key. Values are unique like keys.</summary>
public sealed class DoubleDictionary<Key, Value> where Key : notnull where Value : notnull
{
    /// <summary>
    /// Both maps are public, but a write to just one breaks the pairing that Count, Keys and
    /// ContainsValue rely on.
    /// </summary>
    public readonly Dictionary<Key, Value> dicKV = new();
    public readonly Dictionary<Value, Key> dicVK = new();

    public void Add(Key key, Value value)
    {
        if (dicVK.ContainsKey(value)) throw new ArgumentException($"value {value} is already mapped");
        // Throws on a duplicate key before the reverse map is touched.
        dicKV.Add(key, value);
        dicVK.Add(value, key);
    }

    public Value this[Key key]
    {
        get => dicKV[key];
        set
        {
            if (dicVK.TryGetValue(value, out var owner) && !EqualityComparer<Key>.Default.Equals(owner, key))
                throw new ArgumentException($"value {value} is already mapped");
            // Drops the old value's reverse entry: with 1-a stored, setting [1] = b must remove a,
            // or a would still lead to 1.
            if (dicKV.TryGetValue(key, out var old)) dicVK.Remove(old);
            dicKV[key] = value;
            dicVK[value] = key;
        }
    }

    public Key this[Value val]
    {
        get => dicVK[val];
        set
        {
            if (dicKV.TryGetValue(value, out var held) && !EqualityComparer<Value>.Default.Equals(held, val))
                throw new ArgumentException($"key {value} is already mapped");
            if (dicVK.TryGetValue(val, out var oldKey)) dicKV.Remove(oldKey);
            dicVK[val] = value;
            dicKV[value] = val;
        }
    }

    public bool Remove(Key key)
    {
        if (!dicKV.Remove(key, out var v)) return false;
        dicVK.Remove(v);
        return true;
    }

    public bool Remove(Value value)
    {
        if (!dicVK.Remove(value, out var k)) return false;
        dicKV.Remove(k);
        return true;
    }

    public void Clear()
    {
        dicKV.Clear();
        dicVK.Clear();
    }

    public int Count => dicKV.Count;
    public IEnumerable<Key> Keys => dicKV.Keys;
    public IEnumerable<Value> Values => dicKV.Values;
    public bool ContainsKey(Key key) => dicKV.ContainsKey(key);
    public bool ContainsValue(Value value) => dicVK.ContainsKey(value);
}
