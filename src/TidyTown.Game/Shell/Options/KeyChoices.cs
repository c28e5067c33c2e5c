using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The keys of the keyboard's actions. Untouched, each action has the keys it always had (the
/// truck's lanes on the arrows and W/S, driving on Space and the right arrow, back on Esc); a key the
/// player chooses replaces them. Esc always goes back as well, so no choice can lock the player in, and
/// F11 and Alt stay for the window. A key that another action already uses is refused.</summary>
public sealed class KeyChoices
{
    private static readonly Key[] Reserved = [Key.None, Key.Escape, Key.F11, Key.LeftAlt, Key.RightAlt];
    private readonly Key[] _chosen = new Key[Enum.GetValues<KeyAction>().Length];

    public static IReadOnlyList<KeyAction> Actions { get; } = Enum.GetValues<KeyAction>();

    /// <summary>The stored key of each action: the number of the chosen key, 0 for the usual keys.</summary>
    public static string StoredKeyOf(KeyAction action) => action switch
    {
        KeyAction.LaneUp => StoredKeys.KeyLaneUp,
        KeyAction.LaneDown => StoredKeys.KeyLaneDown,
        KeyAction.Race => StoredKeys.KeyRace,
        _ => StoredKeys.KeyBack,
    };

    public static IReadOnlyList<Key> DefaultKeys(KeyAction action) => action switch
    {
        KeyAction.LaneUp => [Key.Up, Key.W],
        KeyAction.LaneDown => [Key.Down, Key.S],
        KeyAction.Race => [Key.Space, Key.Right],
        _ => [Key.Escape],
    };

    /// <summary>The string table's key of the action's name.</summary>
    public static string NameKeyOf(KeyAction action) => action switch
    {
        KeyAction.LaneUp => "options.key.lane_up",
        KeyAction.LaneDown => "options.key.lane_down",
        KeyAction.Race => "options.key.race",
        _ => "options.key.back",
    };

    /// <summary>What the panel calls the action, in the player's language.</summary>
    public static string NameOf(KeyAction action, Strings strings)
    {
        ArgumentNullException.ThrowIfNull(strings);
        return strings.Get(NameKeyOf(action));
    }

    /// <summary>What the panel calls a key: letters and digits as printed on them, the named keys
    /// ("Space", "Left Shift") in the player's language.</summary>
    public static string NameOf(Key key, Strings strings)
    {
        ArgumentNullException.ThrowIfNull(strings);
        if (key is >= Key.Digit0 and <= Key.Digit9)
        {
            return ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var name = "key." + key.ToString().ToLowerInvariant();
        return strings.HasKey(name) ? strings.Get(name) : key.ToString();
    }

    /// <summary>Whether a key may be chosen at all (Esc, F11 and Alt keep their own work).</summary>
    public static bool IsChoosable(Key key) => Enum.IsDefined(key) && Array.IndexOf(Reserved, key) < 0;

    /// <summary>The key chosen for an action, or <see cref="Key.None"/> for its usual keys.</summary>
    public Key Chosen(KeyAction action) => _chosen[(int)action];

    /// <summary>The keys that do the action now.</summary>
    public IReadOnlyList<Key> KeysOf(KeyAction action)
    {
        var chosen = Chosen(action);
        if (chosen == Key.None)
        {
            return DefaultKeys(action);
        }

        return action == KeyAction.Back ? [Key.Escape, chosen] : [chosen];
    }

    /// <summary>The keys as the panel shows them ("Up / W").</summary>
    public string Describe(KeyAction action, Strings strings) => string.Join(" / ", KeysOf(action).Select(k => NameOf(k, strings)));

    /// <summary>The action that already uses the key, other than <paramref name="except"/>, if any.</summary>
    public KeyAction? UsedBy(Key key, KeyAction except)
    {
        foreach (var a in Actions)
        {
            if (a != except && KeysOf(a).Contains(key))
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Gives an action a key of the player's choice and stores it. Returns null when done, or
    /// the message that says why the key is refused.</summary>
    public string? TryChoose(World world, KeyAction action, Key key)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!IsChoosable(key))
        {
            return key == Key.Escape ? world.Strings.Get("options.message.escape_is_back") : world.Strings.Fill("options.message.not_choosable", NameOf(key, world.Strings));
        }

        if (UsedBy(key, action) is { } other)
        {
            return world.Strings.Fill("options.message.key_taken", NameOf(key, world.Strings), NameOf(other, world.Strings));
        }

        _chosen[(int)action] = key;
        world.Settings.SetInt(StoredKeyOf(action), (int)key);
        Bind(world.Input);
        return null;
    }

    /// <summary>Every action back to its usual keys, stored.</summary>
    public void Reset(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var a in Actions)
        {
            _chosen[(int)a] = Key.None;
            world.Settings.SetInt(StoredKeyOf(a), 0);
        }

        Bind(world.Input);
    }

    internal void ResetAll() => Array.Clear(_chosen);

    /// <summary>Reads the stored keys: a key that is not a choosable one, or that clashes with another
    /// action's keys (a damaged file), reads as the usual keys.</summary>
    internal void Load(SettingsStore store)
    {
        ResetAll();
        foreach (var a in Actions)
        {
            var key = (Key)store.GetInt(StoredKeyOf(a));
            _chosen[(int)a] = IsChoosable(key) ? key : Key.None;
        }

        // Letting one action fall back to its usual keys can make it clash with another: go on until
        // none clashes (each pass drops at least one choice, so this ends).
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var a in Actions)
            {
                if (_chosen[(int)a] != Key.None && KeysOf(a).Any(k => UsedBy(k, a) != null))
                {
                    _chosen[(int)a] = Key.None;
                    changed = true;
                }
            }
        }
    }

    /// <summary>Binds the keys to the virtual controls the levels read.</summary>
    public void Bind(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BindButton(TruckMinigameScript.RaceButton, [.. KeysOf(KeyAction.Race)]);
        input.BindAxis(TruckMinigameScript.VerticalAxis, [.. KeysOf(KeyAction.LaneUp)], [.. KeysOf(KeyAction.LaneDown)]);
        input.BindBack([.. KeysOf(KeyAction.Back)]);

        // A pad drives the truck too: the d-pad or the stick for the lanes, the south button or a trigger to race.
        input.BindPadButton(TruckMinigameScript.RaceButton, PadButton.South, PadButton.RightTrigger, PadButton.LeftTrigger);
        input.BindPadAxis(TruckMinigameScript.VerticalAxis, PadButton.Up, PadButton.Down, stickUp: true);
    }
}
