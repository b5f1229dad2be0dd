/*
 * Checks delayed calls by method name, deferred destruction and scene switches by stepping a
 * HeadlessHost by hand and comparing frame numbers, log lines and surviving objects. The invoke
 * and destroy tests start from Begin, which leaves the clock at frame 1 and 0.02 s; a call due at
 * time t then runs in the first frame whose time reaches t. The scene tests build their own host
 * and clear the static scene registrations first, so scenes registered elsewhere cannot be found.
 */
namespace Voxaria.Platform.Tests.Core;

public class InvokeAndDestroyTests
{
    private const float Frame = 0.02f;

    private sealed class Pinger : Component
    {
        public readonly List<int> Frames = new();
        /// <summary>
        /// Invoke finds Ping and Pong through strings, although they are private, so renaming one
        /// breaks the tests at run time and not at compile time.
        /// </summary>
        private void Ping() => Frames.Add(Time.frameCount);
        /// <summary>
        /// The minus sign tells Pong's entries from Ping's in the shared list: -4 means that Pong
        /// ran in frame 4.
        /// </summary>
        private void Pong() => Frames.Add(-Time.frameCount);
        protected internal override void OnDestroy() => Log.Info($"{name} destroyed at frame {Time.frameCount}");
    }

    private static (HeadlessHost, Pinger) Begin()
    {
        var host = new HeadlessHost();
        var p = new GameObject("P").AddComponent<Pinger>();
        host.Step(Frame); // frame 1, time 0.02
        return (host, p);
    }

    [Fact]
    public void InvokeCallsOnceAfterTheDelay()
    {
        var (host, p) = Begin();
        using (host)
        {
            p.Invoke("Ping", 0.05f); // due at 0.07: frame 4 (0.08)
            Assert.True(p.IsInvoking("Ping"));
            // Runs frames 2 to 7, well past the due time, so a second call would show up in the
            // list.
            host.Steps(6, Frame);
            Assert.Equal([4], p.Frames);
            Assert.False(p.IsInvoking("Ping"));
        }
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRateUntilCancelled()
    {
        var (host, p) = Begin();
        using (host)
        {
            p.InvokeRepeating("Ping", 0.02f, 0.04f); // due 0.04, 0.08, 0.12 …: frames 2, 4, 6
            // Due at 0.02 + 0.06 = 0.08, the same frame as Ping's second call; Ping was requested
            // first and is recorded first, hence 4, -4.
            p.Invoke("Pong", 0.06f);                 // frame 5, unaffected by the cancel below
            host.Steps(5, Frame);
            // Frame 6 has just run and the next Ping would come in frame 8, which the five further
            // frames cover.
            p.CancelInvoke("Ping");
            Assert.False(p.IsInvoking("Ping"));
            host.Steps(5, Frame);
            Assert.Equal([2, 4, -4, 6], p.Frames);
        }
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsAll()
    {
        var (host, p) = Begin();
        using (host)
        {
            p.InvokeRepeating("Ping", 0.02f, 0.02f);
            p.Invoke("Pong", 0.04f);
            Assert.True(p.IsInvoking());
            p.CancelInvoke();
            Assert.False(p.IsInvoking());
            host.Steps(5, Frame);
            Assert.Empty(p.Frames);
        }
    }

    [Fact]
    public void InvokeOfAMissingMethodIsLogged()
    {
        var (host, p) = Begin();
        using (host)
        {
            p.Invoke("Nope", 0f);
            // The name is resolved during the Invoke call itself: the error is logged and nothing
            // is pending before another frame runs.
            Assert.False(p.IsInvoking("Nope"));
            Assert.True(Log.Contains(LogLevel.Error, "Trying to Invoke method: Pinger.Nope couldn't be called."));
        }
    }

    [Fact]
    public void DestroyedOwnerStopsItsInvokes()
    {
        var (host, p) = Begin();
        using (host)
        {
            // A zero delay does not call at once; the first Ping comes with the next step, frame
            // 2.
            p.InvokeRepeating("Ping", 0f, 0.02f);
            host.Step(Frame);
            EngineObject.Destroy(p.gameObject);
            host.Steps(3, Frame);
            Assert.Equal([2, 3], p.Frames); // frame 3 still runs it: the object goes at that frame's end
            Assert.False(p.IsInvoking());
        }
    }

    [Fact]
    public void DestroyWithDelayWaitsForScaledTimeThenEndsTheFrame()
    {
        var (host, p) = Begin();
        using (host)
        {
            var go = p.gameObject;
            EngineObject.Destroy(go, 0.05f); // due at 0.07: destroyed at the end of frame 4
            host.Steps(2, Frame);
            // Frame 3 ended at 0.06, short of 0.07. The object converts to bool, true while it is
            // alive.
            Assert.True(go);
            Assert.False(Log.Contains("P destroyed at frame 3"));
            host.Step(Frame);
            // The C# reference itself is not null; a destroyed object converts to false, and
            // IsDestroyed can still be read from it.
            Assert.False(go);
            Assert.True(go.IsDestroyed);
            Assert.True(Log.Contains("P destroyed at frame 4"));
            Assert.Null(GameObject.Find("P"));
        }
    }

    [Fact]
    public void DestroyWithoutDelayLandsAtTheEndOfTheFrame()
    {
        var (host, p) = Begin();
        using (host)
        {
            var child = new GameObject("Child", p.transform);
            EngineObject.Destroy(p.gameObject);
            Assert.True(p.gameObject); // still there for the rest of this frame
            host.Step(Frame);
            Assert.False(p.gameObject);
            Assert.False(child);
            // Destroying the parent takes the child with it, so nothing is left to count.
            Assert.Equal(0, Runtime.ObjectCount);
        }
    }

    private sealed class Marker : Component
    {
        protected internal override void OnDestroy() => Log.Info("gone " + name);
    }

    [Fact]
    public void SceneSwitchKeepsOnlyPersistentObjects()
    {
        using var host = new HeadlessHost();
        SceneManager.ClearRegistrations();
        SceneManager.Register(0, () =>
        {
            new GameObject("Menu").AddComponent<Marker>();
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Marker>();
            new GameObject("KeeperChild", keeper.transform).AddComponent<Marker>();
            EngineObject.DontDestroyOnLoad(keeper);
            var root = new GameObject("Root");
            var inner = new GameObject("Inner", root.transform).AddComponent<Marker>();
            EngineObject.DontDestroyOnLoad(inner); // keeps the whole root it belongs to
        });
        SceneManager.Register(1, () => new GameObject("World").AddComponent<Marker>());
        host.LoadScene(0);
        host.Step();
        int loaded = -1;
        // Subscribed after scene 0 has loaded, so the value can leave -1 only through the switch
        // to scene 1.
        SceneManager.sceneLoaded += i => loaded = i;

        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("Menu")); // the switch waits for the end of the frame
        host.Step();

        Assert.Equal(1, loaded);
        Assert.Equal(1, SceneManager.activeSceneIndex);
        // Survivors keep their creation order and World, built by the switch, comes last. Root has
        // no marker of its own and stays because Inner was made persistent.
        Assert.Equal(["Keeper", "KeeperChild", "Root", "Inner", "World"], Runtime.AllObjects().Select(g => g.name));
        Assert.Equal(["gone Menu"], Log.Lines.Where(l => l.Text.StartsWith("gone", StringComparison.Ordinal)).Select(l => l.Text));
        SceneManager.ClearRegistrations();
    }

    [Fact]
    public void LoadingAnUnknownSceneIsLoggedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        SceneManager.ClearRegistrations();
        new GameObject("Stay");
        SceneManager.LoadScene(7);
        host.Step();
        Assert.True(Log.Contains(LogLevel.Error, "Scene 7 couldn't be loaded because it has not been registered."));
        Assert.NotNull(GameObject.Find("Stay"));
    }
}
