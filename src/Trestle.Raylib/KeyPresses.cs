using Raylib_cs;

namespace Trestle.Raylib;

/// <summary>
/// The keys pressed since the last frame, read from raylib's pressed-key queue. The queue gets every press,
/// even one released before the frame polled; the per-frame key state does not, so a quick stroke of a
/// key would otherwise be missed.
/// </summary>
internal sealed class KeyPresses
{
    // raylib's own queue holds 16 keys a frame.
    private readonly KeyboardKey[] _keys = new KeyboardKey[16];
    private int _count;

    /// <summary>Takes this frame's presses out of raylib's queue (call once a frame).</summary>
    public void Read()
    {
        _count = 0;
        int key;
        while ((key = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            if (_count < _keys.Length)
            {
                _keys[_count++] = (KeyboardKey)key;
            }
        }
    }

    public bool Contains(KeyboardKey key)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }
}
