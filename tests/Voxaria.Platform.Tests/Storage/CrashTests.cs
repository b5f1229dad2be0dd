using System.Diagnostics;
using System.Globalization;
using Voxaria.Platform.CrashHelper;

namespace Voxaria.Platform.Tests.Storage;

/// <summary>
/// A writer process is killed with SIGKILL in the middle of its writes (it never gets to clean up);
/// what it reported as done must be there afterwards, and the files must be sound.
/// </summary>
public class CrashTests : IDisposable
{
    private readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>Runs the helper until it has reported <paramref name="reports"/> writes, kills it, and returns the numbers it reported.</summary>
    private static List<long> RunAndKill(string mode, string path, int reports)
    {
        string helper = Path.Combine(AppContext.BaseDirectory, "Voxaria.Platform.CrashHelper.dll");
        Assert.True(File.Exists(helper), "helper missing: " + helper);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(helper);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        var done = new List<long>();
        var deadline = Stopwatch.StartNew();
        try
        {
            while (done.Count < reports)
            {
                string? line = p.StandardOutput.ReadLine();
                if (line is null) Assert.Fail("helper ended early: " + p.StandardError.ReadToEnd());
                done.Add(long.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture));
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "helper too slow");
            }
        }
        finally
        {
            p.Kill(); // SIGKILL on Linux
            p.WaitForExit();
        }
        // Lines written after the last one read may still sit in the pipe: those writes finished too.
        string? rest;
        while ((rest = p.StandardOutput.ReadLine()) is not null)
            if (rest.Split(' ') is [_, var n] && long.TryParse(n, CultureInfo.InvariantCulture, out long v)) done.Add(v);
        return done;
    }

    [Fact]
    public void PreferenceStoreKeepsEveryFlushedValueAfterSigkill()
    {
        string path = m_Dir.File("prefs.db");
        long before = 0;
        // Several kills at different moments, each continuing the same store.
        foreach (int reports in new[] { 3, 40, 17 })
        {
            var flushed = RunAndKill("prefs", path, reports);
            Assert.Equal(before + 1, flushed[0]);
            using var s = new SqlitePreferenceStore(path);
            Assert.True(s.IsPersistent);
            Assert.True(s.CheckIntegrity());
            long round = s.GetLong("round");
            Assert.True(round >= flushed[^1], $"store has round {round}, helper reported {flushed[^1]}");
            Assert.Equal((int)round, s.GetInt("round.int"));
            // Every round up to the stored one is complete: a flush lands whole or not at all.
            for (long r = 1; r <= round; r++)
                for (int k = 0; k < Program.KeysPerFlush; k++)
                    Assert.StartsWith($"{r}:{k}:", s.GetString($"r{r}.k{k}"));
            Assert.False(s.HasKey($"r{round + 1}.k0"));
            before = round;
        }
    }

    [Fact]
    public void AtomicWriteLeavesTheOldOrTheNewContentAfterSigkill()
    {
        string path = m_Dir.File("WorldData.pix");
        foreach (int reports in new[] { 2, 9, 25 })
        {
            var wrote = RunAndKill("atomic", path, reports);
            string text = File.ReadAllText(path);
            long n = long.Parse(text.AsSpan(1, text.IndexOf('\n') - 1), CultureInfo.InvariantCulture);
            Assert.True(n >= wrote[^1], $"file has version {n}, helper reported {wrote[^1]}");
            Assert.Equal(Program.AtomicContent(n), text);
        }
        // The interrupted temporary files are hidden from listings.
        Assert.Equal([path], Files.GetFiles(m_Dir.Path));
    }

    [Fact]
    public void AFolderHeldByAnotherProcessIsRefusedUntilThatProcessDies()
    {
        string folder = m_Dir.File("world");
        string helper = Path.Combine(AppContext.BaseDirectory, "Voxaria.Platform.CrashHelper.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(helper);
        psi.ArgumentList.Add("lock");
        psi.ArgumentList.Add(folder);
        using var p = Process.Start(psi)!;
        try
        {
            string? line = p.StandardOutput.ReadLine();
            Assert.Equal("locked " + p.Id, line);

            Assert.Null(FolderLock.TryAcquire(folder, out string holder));
            Assert.Equal("process " + p.Id, holder);
        }
        finally
        {
            p.Kill(); // SIGKILL: the lock file stays behind
            p.WaitForExit();
        }
        Assert.True(File.Exists(Path.Combine(folder, FolderLock.FileName)));
        int TakeOvers() => Log.Lines.Count(l => l.Text == "A lock left on " + folder + " by a game that ended was taken over.");
        using var mine = FolderLock.TryAcquire(folder, out _);
        Assert.NotNull(mine);
        Assert.Equal(1, TakeOvers());
        Assert.Null(FolderLock.TryAcquire(folder, out string again));
        Assert.NotEmpty(again);
        mine!.Dispose();
        using var after = FolderLock.TryAcquire(folder, out _);
        Assert.NotNull(after);
        Assert.Equal(1, TakeOvers()); // let go cleanly: taking it again is no takeover
    }
}
