namespace Engine.Tests.Helpers;

/// <summary>Tests that open the real window: one at a time, never beside other engine tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayLease>
{
    public const string Name = "Window";

    /// <summary>Stops the Xvfb the collection may have started once its tests are done.</summary>
    public sealed class DisplayLease : IDisposable
    {
        public void Dispose() => TestDisplay.Stop();
    }
}
