namespace HaulTown.Platform;

/// <summary>
/// Which keys and gamepad controls perform each <see cref="InputAction"/>: two keys and one pad
/// control per action. A key or pad control belongs to one action at most, so a rebinding that
/// would take it from another action is refused, never silently moved.
/// </summary>
public sealed class InputMap
{
    /// <summary>Key slots per action: arrows and letters side by side.</summary>
    public const int KeySlots = 2;

    /// <summary>Keys the window keeps for itself: the back key and full screen.</summary>
    public static readonly IReadOnlySet<Key> ReservedKeys = new HashSet<Key> { Key.Escape, Key.F11 };

    public static readonly IReadOnlyList<InputAction> Actions = Enum.GetValues<InputAction>();

    static readonly Dictionary<InputAction, (Key, Key, PadButton)> defaults = new()
    {
        [InputAction.Gas] = (Key.Up, Key.W, PadButton.RightTrigger),
        [InputAction.Brake] = (Key.Down, Key.S, PadButton.LeftTrigger),
        [InputAction.SteerLeft] = (Key.Left, Key.A, PadButton.LeftStickLeft),
        [InputAction.SteerRight] = (Key.Right, Key.D, PadButton.LeftStickRight),
        [InputAction.Handbrake] = (Key.Space, Key.None, PadButton.A),
        [InputAction.Recover] = (Key.R, Key.None, PadButton.Y),
        [InputAction.Camera] = (Key.C, Key.None, PadButton.RightShoulder),
        [InputAction.Perspective] = (Key.V, Key.None, PadButton.LeftShoulder),
        [InputAction.Pause] = (Key.P, Key.None, PadButton.Start),
        [InputAction.LookAround] = (Key.MouseRight, Key.None, PadButton.RightStick),
    };

    readonly Dictionary<InputAction, Key[]> keys = new();
    readonly Dictionary<InputAction, PadButton> pads = new();

    public InputMap() => Reset();

    /// <summary>Every binding back to its default.</summary>
    public void Reset()
    {
        foreach (var (action, (k1, k2, pad)) in defaults)
        {
            keys[action] = new[] { k1, k2 };
            pads[action] = pad;
        }
    }

    public static Key DefaultKey(InputAction action, int slot) => slot == 0 ? defaults[action].Item1 : defaults[action].Item2;
    public static PadButton DefaultPad(InputAction action) => defaults[action].Item3;

    public Key KeyOf(InputAction action, int slot) => keys[action][slot];
    public PadButton PadOf(InputAction action) => pads[action];
    /// <summary>A span, so the checks made every step walk it without boxing an enumerator.</summary>
    public ReadOnlySpan<Key> KeysOf(InputAction action) => keys[action];

    /// <summary>The action the key performs, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var (action, k) in keys)
            if (Array.IndexOf(k, key) >= 0) return action;
        return null;
    }

    public InputAction? ActionOf(PadButton pad)
    {
        if (pad == PadButton.None) return null;
        foreach (var (action, p) in pads)
            if (p == pad) return action;
        return null;
    }

    /// <summary>
    /// Binds a key to a slot; <see cref="Key.None"/> clears it. Refused (false, nothing changes)
    /// when another binding already has the key or the window keeps it.
    /// </summary>
    public bool TrySetKey(InputAction action, int slot, Key key)
    {
        if (slot < 0 || slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (keys[action][slot] == key) return true;
        if (key != Key.None && (ReservedKeys.Contains(key) || ActionOf(key) != null)) return false;
        keys[action][slot] = key;
        return true;
    }

    /// <summary>Binds a pad control; refused when another action has it.</summary>
    public bool TrySetPad(InputAction action, PadButton pad)
    {
        if (pads[action] == pad) return true;
        if (pad != PadButton.None && ActionOf(pad) != null) return false;
        pads[action] = pad;
        return true;
    }

    /// <summary>One action's bindings as stored: "Up W RightTrigger" (two keys, then the pad control).</summary>
    public string Format(InputAction action) => $"{keys[action][0]} {keys[action][1]} {pads[action]}";

    /// <summary>
    /// Takes stored bindings (one <see cref="Format"/> text per action; a missing action keeps its
    /// defaults). Unknown names, and bindings an earlier action already holds, are left empty,
    /// so a damaged entry cannot leave a key doing two things.
    /// </summary>
    public void Load(IReadOnlyDictionary<InputAction, string> stored)
    {
        foreach (var action in Actions)
        {
            keys[action] = new Key[KeySlots];
            pads[action] = PadButton.None;
        }
        var unsaved = new List<InputAction>();
        foreach (var action in Actions)
        {
            if (!stored.TryGetValue(action, out var text)) { unsaved.Add(action); continue; }
            var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int slot = 0; slot < KeySlots && slot < parts.Length; slot++)
                if (Enum.TryParse<Key>(parts[slot], out var k) && Enum.IsDefined(k)) TrySetKey(action, slot, k);
            if (parts.Length > KeySlots && Enum.TryParse<PadButton>(parts[KeySlots], out var p) && Enum.IsDefined(p)) TrySetPad(action, p);
        }
        foreach (var action in unsaved)
        {
            for (int slot = 0; slot < KeySlots; slot++) TrySetKey(action, slot, DefaultKey(action, slot));
            TrySetPad(action, DefaultPad(action));
        }
    }
}
