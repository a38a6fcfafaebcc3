namespace Engine.Objects;

/// <summary>Something that can be destroyed; tweens and timers owned by it die with it.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
