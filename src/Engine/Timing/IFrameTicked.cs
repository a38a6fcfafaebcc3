namespace Engine.Timing;

/// <summary>Work the host runs once a frame, in the task phase.</summary>
internal interface IFrameTicked
{
    void Tick();
}
