/*
 * Checks how scenes are loaded, added and unloaded through the static SceneManager, with a
 * headless host in place of a window. Requests for registered scenes are only queued: the tests
 * call Step on the host to carry them out, then look at the active scene, the operation and the
 * surviving objects. Each built scene holds one marked root object named after it, so names tell
 * which scene an object came from.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it outlives a single test; a test that reads it has to clear it first.
        /// </summary>
        public static readonly List<string> Destroyed = new();
        protected override void OnDestroy() => Destroyed.Add(GameObject.Name);
    }

    private static void Build(Scene scene)
    {
        new GameObject(scene.Name + "-root").AddComponent<Marker>();
    }

    [Fact]
    public void Single_load_replaces_scenes_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        Marker.Destroyed.Clear();
        SceneManager.Register("A", Build);
        SceneManager.Register("B", Build);
        var loaded = new List<string>();
        SceneManager.SceneLoaded += (s, _) => loaded.Add(s.Name);

        SceneManager.LoadScene("A");
        _host.Step();
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Marker>();
        // Takes the object out of the fate of scene A, which the next single load destroys.
        EngineObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadScene("B");
        Assert.False(op.IsDone);
        // The request alone changes nothing; A stays active until the frame is stepped.
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        _host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["A", "B"], loaded);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        // Only A's root was destroyed: the keeper carries a Marker too and would be listed here.
        Assert.Equal(["A-root"], Marker.Destroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_removes_only_it()
    {
        SceneManager.Register("Game", Build);
        SceneManager.Register("Overlay", Build);
        SceneManager.LoadScene("Game");
        _host.Step();
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        _host.Step();

        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.True(SceneManager.IsSceneLoaded("Overlay"));
        var names = SceneManager.FindObjectsImplementing<Marker>().Select(m => m.GameObject.Name).ToList();
        Assert.Equal(["Game-root", "Overlay-root"], names);

        var unload = SceneManager.UnloadSceneAsync("Overlay");
        _host.Step();
        Assert.True(unload.IsDone);
        Assert.False(SceneManager.IsSceneLoaded("Overlay"));
        Assert.True(SceneManager.IsSceneLoaded("Game"));
    }

    [Fact]
    public void Unknown_scene_completes_at_once_without_changing_anything()
    {
        var op = SceneManager.LoadScene("Nowhere");
        // Done before any step, so code waiting on the operation does not hang on a wrong name.
        Assert.True(op.IsDone);
        _host.Step();
        Assert.DoesNotContain(SceneManager.LoadedScenes, s => s.Name == "Nowhere");
    }
}
