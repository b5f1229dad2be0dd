/*
 * Runs the chunk manager frame by frame on a StreamingFixture and compares the chunks it creates,
 * meshes and removes with an expected footprint. A test calls Configure first, then requests a
 * sequence with SpawnChunks, then advances it with Host.Step or RunToEnd. The budget tests set
 * Tick, the amount each clock read adds to the scripted time, so the work done in a frame can be
 * measured without real time. Queue, registry and spawning flags are static, which is why the
 * fixture is disposed after each test.
 */
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public sealed class ChunkManagerTests : IDisposable
{
    private readonly StreamingFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Starts the engine with a test's own settings. The distance, height and rate go in through
    /// the start callback, while the terrain type is set on Engine once Start has returned. Call it
    /// before touching m_F.Manager.
    /// </summary>
    private void Configure(int distance, float heightRange = 0f, int fps = 60, int terrain = 1)
    {
        m_F.Start(e =>
        {
            e.lChunkSpawnDistance = distance;
            e.lHeightRange = heightRange;
            e.lTargetFPS = fps;
        });
        Engine.TerrainType = terrain;
    }

    // ---- the mesh queue ----

    [Fact]
    public void TheQueueTakesEachChunkOnceAndOnlyLiveChunksGetMeshes()
    {
        Configure(distance: 2);
        var ground = m_F.Manager.SpawnChunk(0, -1, 0)!.GetComponent<Chunk>()!;
        var sky = m_F.Manager.SpawnChunk(0, 3, 0)!.GetComponent<Chunk>()!;
        var gone = m_F.Manager.SpawnChunk(1, -1, 0)!.GetComponent<Chunk>()!;
        Assert.Same(ground.gameObject, m_F.Manager.SpawnChunk(0, -1, 0)); // an existing chunk is returned, not rebuilt
        // Spawning has already queued the three chunks, so adding ground again must leave the
        // count at 3.
        ChunkManager.AddChunkToUpdateQueue(ground);
        Assert.Equal(3, ChunkManager.ChunkUpdateQueue.Count);

        gone.DestroySelf();
        // DestroySelf is given a frame to take effect before the queue is checked for the
        // destroyed chunk.
        m_F.Host.Step();
        Assert.DoesNotContain(gone, ChunkManager.ChunkUpdateQueue);

        while (ChunkManager.ChunkUpdateQueue.Count > 0) ChunkManager.ProcessChunkQueue();
        Assert.Equal([ground.ChunkIndex], m_F.Rebuilt); // the sky is empty: no mesh
        Assert.True(sky.Empty);
        // Processing clears Fresh for both chunks, even for the empty one that got no mesh, so
        // Fresh means not yet processed rather than not drawn.
        Assert.False(ground.Fresh);
        Assert.False(sky.Fresh);
    }

    // ---- the footprint ----

    [Theory]
    [InlineData(4, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    public void ASequenceMeshesExactlyTheFootprint(int distance, float heightRange)
    {
        Configure(distance, heightRange);
        m_F.Manager.SpawnChunks(0, 0, 0);
        Assert.True(m_F.RunToEnd());
        var footprint = StreamingFixture.Footprint(0, 0, 0, distance, (int)heightRange);
        // Set equality catches both a missing mesh and one too many.
        Assert.Equal(footprint, StreamingFixture.Processed());
        // Neighbours are created one chunk around the footprint but not meshed.
        Assert.Superset(footprint, StreamingFixture.Registered());
        // The summed offsets allow a footprint chunk itself and its six face neighbours. From (0,
        // 0, 0) that admits (0, 1, 0) with sum 1, but not the diagonal (1, 1, 0) with sum 2.
        Assert.All(StreamingFixture.Registered(), i => Assert.Contains(footprint, f =>
            Math.Abs(f.x - i.x) + Math.Abs(f.y - i.y) + Math.Abs(f.z - i.z) <= 1));
    }

    [Fact]
    public void TheCornerBeyondTheDiamondIsNotSpawnedButAChunkThereIsKept()
    {
        Configure(distance: 4);
        m_F.Manager.SpawnChunks(0, 0, 0);
        Assert.True(m_F.RunToEnd());
        Assert.Null(ChunkManager.GetChunk(4, 0, 3)); // 4 + 3 = 7 ≥ 5.2

        // Placed by hand at a spot the sequence skips, so the second request shows that the area
        // where chunks are kept is wider than the area where they are spawned.
        var corner = m_F.Manager.SpawnChunk(4, 0, 3)!.GetComponent<Chunk>()!;
        m_F.Manager.SpawnChunks(0, 0, 0);
        Assert.True(m_F.RunToEnd());
        // Extra frames give a wrongly flagged chunk time to be removed before the checks.
        m_F.Host.Steps(3);
        Assert.True(corner);
        Assert.False(corner.FlaggedToRemove);
        Assert.True(corner.Fresh); // kept, but no sequence gives it a mesh
    }

    [Fact]
    public void SpawnDistanceZeroCreatesNothingAndDropsEveryOtherColumn()
    {
        Configure(distance: 5, heightRange: 2);
        // With a height range of 2 around y 0, the chunk at y 2 is still in range and the one at y
        // 3 is not. The other two dropped chunks lie in neighbouring columns, which distance 0
        // excludes.
        var kept = new[] { new Index(0, 0, 0), new Index(0, 2, 0) };
        var dropped = new[] { new Index(1, 0, 0), new Index(0, 0, -1), new Index(0, 3, 0) };
        foreach (var i in kept.Concat(dropped)) m_F.Manager.SpawnChunk(i);
        // Changed only after the chunks exist, so the next request finds them already registered
        // and has to sort them.
        Engine.ChunkSpawnDistance = 0;

        m_F.Manager.SpawnChunks(0, 0, 0);
        Assert.True(m_F.RunToEnd());
        m_F.Host.Steps(5);
        Assert.Equal(kept.ToHashSet(), StreamingFixture.Registered());
        // Removed chunks reach the store on their way out; the kept ones must not be saved.
        Assert.Equal(dropped.ToHashSet(), m_F.Store.Saved.ToHashSet());
        Assert.Empty(m_F.Rebuilt);
    }

    [Fact]
    public void TheHeightRangeDropsChunksAboveAndBelowZeroButNeverLowChunksAtOrAboveZero()
    {
        Configure(distance: 2, heightRange: 1);
        // Around y 2 with range 1, y 5 lies above the limit of 3 and goes, and -3 lies below 1 and
        // is negative, so it goes too. Y 0 is also below 1 but stays, because the lower limit
        // removes only negative chunks.
        foreach (var y in new[] { -3, 0, 5 }) m_F.Manager.SpawnChunk(0, y, 0);
        m_F.Manager.SpawnChunks(0, 2, 0); // keeps y 1 … 3
        Assert.True(m_F.RunToEnd());
        m_F.Host.Steps(5);
        Assert.NotNull(ChunkManager.GetChunk(0, 0, 0));
        Assert.Null(ChunkManager.GetChunk(0, -3, 0));
        Assert.Null(ChunkManager.GetChunk(0, 5, 0));
        Assert.Equal(StreamingFixture.Footprint(0, 2, 0, 2, 1), StreamingFixture.Processed());
    }

    [Fact]
    public void AChunkBackInRangeBeforeItsRemovalIsKept()
    {
        Configure(distance: 2);
        m_F.Manager.SpawnChunks(0, 0, 0);
        Assert.True(m_F.RunToEnd());
        // Holding removals back keeps the origin chunk alive while flagged. Without this it could
        // be destroyed before the third request, and the test would see a new chunk instead of a
        // cleared flag.
        m_F.Store.SavingChunks = true; // removals wait while an incremental save runs

        // With distance 2, a centre at x 10 puts the origin far out of range and flags it.
        m_F.Manager.SpawnChunks(10, 0, 0);
        Assert.True(m_F.RunToEnd());
        var origin = ChunkManager.GetChunkComponent(0, 0, 0)!;
        Assert.True(origin.FlaggedToRemove);

        m_F.Manager.SpawnChunks(0, 0, 0);
        Assert.True(m_F.RunToEnd());
        m_F.Store.SavingChunks = false;
        // Enough frames for the chunks still flagged around x 10 to go, so that only the footprint
        // around the origin is left.
        m_F.Host.Steps(60);
        Assert.True(origin);
        Assert.False(origin.FlaggedToRemove);
        Assert.Equal(StreamingFixture.Footprint(0, 0, 0, 2, 0), StreamingFixture.Processed());
    }

    // ---- the frame budget ----

    [Fact]
    public void TheSequenceSpreadsOverFramesWhenTheBudgetIsSpent()
    {
        Configure(distance: 4);
        m_F.Tick = m_F.Manager.frameBudget / 20; // twenty budget checks per frame
        m_F.Manager.SpawnChunks(0, 0, 0);
        int frames = 0;
        int maxNewPerFrame = 0;
        // The frame cap turns a sequence that never finishes into a failed assertion instead of a
        // hanging test.
        while (!m_F.Manager.Done && frames < 2000)
        {
            int before = ChunkRegistry.Count;
            m_F.Host.Step();
            // The growth of the registry within one step shows how much a single slice creates;
            // the largest value over the run is checked below.
            maxNewPerFrame = Math.Max(maxNewPerFrame, ChunkRegistry.Count - before);
            frames++;
        }
        Assert.True(m_F.Manager.Done);
        Assert.True(frames > 5, "frames: " + frames);
        Assert.InRange(maxNewPerFrame, 1, 40);
        Assert.Equal(StreamingFixture.Footprint(0, 0, 0, 4, 0), StreamingFixture.Processed());
    }

    [Fact]
    public void ARequestMidSequenceEndsItWithinOneSliceAndTheNewOneStartsNextFrame()
    {
        Configure(distance: 4);
        m_F.Tick = m_F.Manager.frameBudget / 20;
        m_F.Manager.SpawnChunks(0, 0, 0);
        m_F.Host.Steps(3);
        // Precondition for the rest: three short slices must leave the first sequence unfinished,
        // or there would be nothing to interrupt.
        Assert.True(ChunkManager.SpawningChunks);

        m_F.Manager.SpawnChunks(10, 0, 0);
        // A request made while a sequence runs is only counted. It raises the stop flag and
        // empties the mesh queue at once, but the running sequence ends itself in its next slice.
        Assert.Equal(1, m_F.Manager.SpawnQueue);
        Assert.True(ChunkManager.StopSpawning);
        Assert.Empty(ChunkManager.ChunkUpdateQueue);

        int before = ChunkRegistry.Count;
        m_F.Host.Step();
        Assert.True(m_F.Manager.Done);
        Assert.False(ChunkManager.StopSpawning);
        Assert.Equal(1, m_F.Manager.SpawnQueue); // waits for the next frame's manager step
        // The interrupted slice may still finish the step it is in, so up to 7 new chunks are
        // accepted.
        Assert.InRange(ChunkRegistry.Count - before, 0, 7);
        Assert.Null(ChunkManager.GetChunk(10, 0, 0));

        m_F.Host.Step();
        Assert.Equal(0, m_F.Manager.SpawnQueue);
        Assert.True(ChunkManager.SpawningChunks);
        Assert.Equal(new Index(10, 0, 0), m_F.Manager.LastRequest);
        Assert.NotNull(ChunkManager.GetChunk(10, 0, 0));

        Assert.True(m_F.RunToEnd());
        // Chunks meshed by the first sequence may still exist, hence a superset rather than
        // equality.
        Assert.Superset(StreamingFixture.Footprint(10, 0, 0, 4, 0), StreamingFixture.Processed());
        // The new footprint spans x 6 to 14 and the old one ends at x 4, so counting from x 6
        // leaves the old leftovers out and still catches extra chunks.
        Assert.Equal(StreamingFixture.Footprint(10, 0, 0, 4, 0).Count, StreamingFixture.Processed().Count(i => i.x >= 6));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void EveryFrameOfALongSequenceStopsAtOneFrameOfTheTargetRate(int fps)
    {
        Configure(distance: 6, fps: fps);
        var m = m_F.Manager;
        Assert.Equal(1f / fps, m.frameBudget);
        m_F.Tick = m.frameBudget / 30; // every clock read moves the frame on by a thirtieth of the budget
        m.SpawnChunks(0, 0, 0);

        // The clock moves only when read, so a frame lasts its reads: the manager's restart, the
        // sequence's checks until one finds the budget spent, and nothing after that.
        int frames = 0;
        while (!m.Done && frames < 5000)
        {
            double start = m_F.Now;
            m_F.Host.Step();
            // The two spare ticks cover the restart read and the check that finds the budget
            // spent. At 60 fps a tick is 1/1800 s, so the limit is 32 ticks, about 17.8 ms.
            Assert.InRange(m_F.Now - start, 0, m.frameBudget + 2 * m_F.Tick);
            frames++;
        }
        Assert.True(m.Done);
        Assert.True(frames > 30, "frames: " + frames); // long enough that a budget growing with time would show
        Assert.Equal(StreamingFixture.Footprint(0, 0, 0, 6, 0), StreamingFixture.Processed());
    }

    [Fact]
    public void FramesThatDrawingAloneFillsStillGiveTheSequenceItsSliceButOneSlowFrameDoesNot()
    {
        Configure(distance: 8);
        var m = m_F.Manager;
        m_F.Tick = m.frameBudget / 200;
        bool slow = false;
        // The handler reads the captured variable at each drawing, so setting slow below changes
        // the very next frame.
        Runtime.Render += () => m_F.Now += slow ? 2 * m.frameBudget : 0; // a slow frame's drawing takes two whole frames
        m.SpawnChunks(0, 0, 0);

        // Work in a frame, on the scripted clock (it moves only when read): the manager's restart
        // and the sequence's checks.
        double Step()
        {
            double start = m_F.Now;
            m_F.Host.Step();
            // The simulated drawing time is taken off again, leaving only the time spent on clock
            // reads by the manager and its sequence.
            return m_F.Now - start - (slow ? 2 * m.frameBudget : 0);
        }
        m_F.Host.Step();
        slow = true;
        Assert.InRange(Step(), 0, 3 * m_F.Tick); // one slow frame among fast ones: one step of work
        slow = false;
        // A fast frame in between makes the loop below start a new run of slow frames rather than
        // continue the single one.
        m_F.Host.Step();

        slow = true;
        int frames = 0;
        while (!m.Done && frames < 5000)
        {
            // Under lasting slow drawing the sequence may use up to SliceShare of the budget, well
            // above the 3 ticks allowed for the isolated slow frame.
            Assert.InRange(Step(), 0, ChunkManager.SliceShare * m.frameBudget + 3 * m_F.Tick);
            frames++;
        }
        Assert.True(m.Done);
        Assert.InRange(frames, 2, 200); // held to one step a frame, it takes about 2000
        Assert.Equal(StreamingFixture.Footprint(0, 0, 0, 8, 0), StreamingFixture.Processed());
    }

    [Fact]
    public void ASequenceWorksOnlyAfterTheFrameIsDrawn()
    {
        Configure(distance: 2);
        // Starts at -1 so that a later 0 proves the drawing handler ran and saw an empty registry.
        int atDrawing = -1;
        Runtime.Render += () => atDrawing = ChunkRegistry.Count;

        m_F.Manager.SpawnChunks(0, 0, 0); // asked for outside the frame: nothing is made yet
        Assert.Equal(0, ChunkRegistry.Count);
        m_F.Host.Step();
        Assert.Equal(0, atDrawing);
        Assert.NotEqual(0, ChunkRegistry.Count);

        // A request from an update (the loader's, when the player crosses into another chunk) waits the same way.
        Assert.True(m_F.RunToEnd());
        int before = ChunkRegistry.Count;
        var mover = new GameObject("Mover").AddComponent<RequestOnUpdate>();
        mover.Request = () => m_F.Manager.SpawnChunks(20, 0, 0);
        m_F.Host.Step(); // the mover's first step
        // The count at drawing time is unchanged although the request came earlier in the same
        // frame, and the chunk exists once the frame is over.
        Assert.Equal(before, atDrawing);
        Assert.NotNull(ChunkManager.GetChunk(20, 0, 0));
    }

    /// <summary>
    /// Makes a single request from inside a frame's update. Request is cleared after the call,
    /// since repeating it would ask for a new sequence in each later frame.
    /// </summary>
    private sealed class RequestOnUpdate : Component
    {
        public Action? Request;

        protected override void Update()
        {
            Request?.Invoke();
            Request = null;
        }
    }

    // ---- assets ----

    [Fact]
    public void UnusedAssetsAreReleasedEveryFiveSeconds()
    {
        int releases = 0;
        // Replaces the release call with a counter, so the test sees when it is made.
        ChunkManager.UnloadUnusedAssets = () => releases++;
        Configure(distance: 1);
        // Five seconds count as 300 frames at 60 fps. The checks fall at frame 295, before the
        // first release, then at 305 and 605, just after the first and second.
        m_F.Host.Steps(60 * 5 - 5);
        Assert.Equal(0, releases);
        m_F.Host.Steps(10);
        Assert.Equal(1, releases);
        m_F.Host.Steps(60 * 5);
        Assert.Equal(2, releases);
    }
}
