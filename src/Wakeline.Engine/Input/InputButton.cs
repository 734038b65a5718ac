/*
 * Answers whether a named button is held or newly pressed by asking InputState about each binding
 * in turn, keeping no frame state of its own.
 */
namespace Wakeline.Engine;

/// <summary>A named button, defined as data: any of its keys or pad buttons holds it.</summary>
public sealed class InputButton
{
    private readonly Key[] _keys;
    private readonly PadButton[] _pad;

    public InputButton(string name, Key[] keys, PadButton[]? pad = null)
    {
        Name = name;
        _keys = keys;
        _pad = pad ?? Array.Empty<PadButton>();
    }

    public string Name { get; }
    public IReadOnlyList<Key> Keys => _keys;
    public IReadOnlyList<PadButton> Pad => _pad;

    internal bool IsDown(InputState input)
    {
        foreach (var k in _keys) if (k != Key.None && input.IsDown(k)) return true;
        foreach (var b in _pad) if (input.IsPadDown(b)) return true;
        return false;
    }

    /// <summary>
    /// Edges are per binding, not per button: with one bound key already held, pressing a second
    /// reports a new press although IsDown stayed true.
    /// </summary>
    internal bool WasPressed(InputState input)
    {
        foreach (var k in _keys) if (k != Key.None && input.WasPressed(k)) return true;
        foreach (var b in _pad) if (input.WasPadPressed(b)) return true;
        return false;
    }
}
