namespace Engine.Audio;

/// <summary>A started one-shot. The default handle stands for a start that did not happen.</summary>
public readonly struct VoiceHandle
{
    private readonly AudioSystem? _system;

    internal VoiceHandle(AudioSystem system, int voice)
    {
        _system = system;
        Voice = voice;
    }

    /// <summary>The backend's voice number; 0 when nothing started.</summary>
    public int Voice { get; }

    public bool IsPlaying => _system != null && Voice != 0 && _system.Backend.IsPlaying(Voice);

    /// <summary>Cuts the sound; nothing when it already ended.</summary>
    public void Stop() => _system?.StopOneShot(Voice);
}
