using Engine.Input;
using Engine.Objects;

/// <summary>Developer keys on the container object: F9 plays a coin flight to the coin counter (grants nothing).</summary>
public sealed class DebugKeys : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F9)) CollectDebug.PlayCoinsFlight();
    }
}
