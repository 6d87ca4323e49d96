namespace Trestle.Raylib;

/// <summary>A handle to one playing sound of <see cref="RaylibAudioDevice"/>; stale once its voice is reused. The default handle plays nothing.</summary>
public readonly record struct AudioVoice(int Index, int Generation)
{
    public bool IsNone => Generation == 0;
}
