namespace Velmora.Engine.Input;

/// <summary>
/// The key presses a platform queued since the last frame, in order. Comparing key states between
/// two frames loses a key pressed and released in between (a quick tap, a slow frame); the
/// platform's own queue keeps every press, once. Hosts drain it once per frame.
/// </summary>
public sealed class KeyPressQueue
{
    /// <summary>Presses kept in order per frame; more only set their bits.</summary>
    public const int MaxPresses = 32;
    // A queue that never reports empty must not hang the frame.
    private const int MaxReads = 256;

    private readonly Dictionary<int, Key> keys;
    private readonly Dictionary<int, Key> chars;
    private readonly Key[] presses = new Key[MaxPresses];

    /// <param name="keys">Platform key codes to the game's keys.</param>
    /// <param name="chars">Typed characters to the game's keys, for keys whose place differs between layouts ("+").</param>
    public KeyPressQueue(IEnumerable<(int code, Key key)> keys, IEnumerable<(int character, Key key)>? chars = null)
    {
        this.keys = new Dictionary<int, Key>();
        foreach (var (code, key) in keys) this.keys.TryAdd(code, key);
        this.chars = new Dictionary<int, Key>();
        foreach (var (character, key) in chars ?? []) this.chars.TryAdd(character, key);
    }

    /// <summary>This frame's presses of mapped keys, in the order they came.</summary>
    public ReadOnlySpan<Key> Presses => presses.AsSpan(0, Count);
    public int Count { get; private set; }

    /// <summary>
    /// Empties the platform's key queue (<paramref name="nextKey"/>) and then its character queue
    /// (<paramref name="nextChar"/>); each returns 0 once empty. Returns the bits of the keys pressed.
    /// A character adds only a key its key press did not already give.
    /// </summary>
    public KeySet Drain(Func<int> nextKey, Func<int>? nextChar = null)
    {
        Count = 0;
        var bits = KeySet.Empty;
        for (int i = 0; i < MaxReads; i++)
        {
            int code = nextKey();
            if (code == 0) break;
            if (keys.TryGetValue(code, out var key)) bits |= Add(key);
        }
        if (nextChar is null) return bits;
        var fromKeys = bits;
        for (int i = 0; i < MaxReads; i++)
        {
            int character = nextChar();
            if (character == 0) break;
            if (chars.TryGetValue(character, out var key) && !fromKeys.Contains(key)) bits |= Add(key);
        }
        return bits;
    }

    private KeySet Add(Key key)
    {
        if (Count < MaxPresses) presses[Count++] = key;
        return KeySet.Of(key);
    }
}
