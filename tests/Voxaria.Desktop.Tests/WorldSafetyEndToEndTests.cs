using System.Diagnostics;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// A stored world as the player meets its troubles, under Xvfb: a save the disk refuses is shown on
/// the game's screen, and a world is brought back to its previous version from the world list.
/// Both runs start together when the first test of the class needs them.
/// </summary>
[Collection(nameof(WorldSafetyEndToEndTests))]
public sealed class WorldSafetyEndToEndTests(WorldSafetyEndToEndTests.Runs runs, ITestOutputHelper output)
    : IClassFixture<WorldSafetyEndToEndTests.Runs>
{
    private const int Width = 1280, Height = 720;

    /// <summary>A flat world of the smallest size as a stored world: its seed and its "WorldData.pix".</summary>
    private static string StoreFlatWorld(GameRun run, string name)
    {
        string folder = SavedWorld.Folder(run.DataDir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "seed"), "4242");
        File.WriteAllText(Path.Combine(folder, "WorldData.pix"), new string([(char)1, (char)64]));
        return folder;
    }

    public sealed class Runs : IDisposable
    {
        public readonly GameRun? FailedSave, Restore;
        public readonly string FailedSaveShot = "", RestoredShot = "";
        /// <summary>Why the world folder could not be made to refuse writes (the test is skipped then).</summary>
        public readonly string? NoReadOnlyFolder;
        private readonly string? m_Immutable;

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null || OperatingSystem.IsWindows()) return;

            // A new world whose folder takes no new files: its first save, once it has loaded, fails. The
            // lock files exist already, so the game can still hold the world.
            FailedSave = new GameRun();
            string locked = SavedWorld.Folder(FailedSave.DataDir, "Locked");
            Directory.CreateDirectory(locked);
            File.WriteAllText(Path.Combine(locked, "session.lock"), "");
            File.WriteAllText(Path.Combine(locked, "session.owner"), "");
            NoReadOnlyFolder = MakeReadOnly(locked, out m_Immutable);
            FailedSaveShot = FailedSave.PathFor("failed-save.png");
            if (NoReadOnlyFolder is null)
                FailedSave.StartScript($"""
                    wait world timeout 60s
                    wait log "World \"Locked\" could not be saved"
                    wait shown NoticeStrip
                    +0.5s screenshot {FailedSaveShot}
                    +1 quit
                    """, "--world", "Locked", "--flat", "--width", Width.ToString(), "--height", Height.ToString());

            // Menu → Play → "Home" → Play (opening it keeps its stored version) → back to the menu (the
            // save writes a new version) → Earlier version → Restore.
            Restore = new GameRun();
            StoreFlatWorld(Restore, "Home");
            RestoredShot = Restore.PathFor("restored.png");
            Restore.StartScript($"""
                wait shown BtnPlay
                mouse move to BtnPlay
                +1 mouse click left
                wait shown BtnLoadWorld
                mouse move to BtnLoadWorld
                +1 mouse click left
                wait log "World \"Home\" opened"
                wait world timeout 60s
                +1 key tap Escape
                wait shown BtnLeave
                mouse move to BtnLeave
                +1 mouse click left
                wait shown BtnPlay
                mouse move to BtnPlay
                +1 mouse click left
                wait shown BtnRestoreWorld
                mouse move to BtnRestoreWorld
                +1 mouse click left
                wait shown BtnConfirmRestore
                mouse move to BtnConfirmRestore
                +1 mouse click left
                wait log "is back as it was on"
                +0.5s screenshot {RestoredShot}
                +1 quit
                """, "--width", Width.ToString(), "--height", Height.ToString());
        }

        // Write permission is enough for most players; root ignores it, so there the folder is made immutable.
        [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
        private static string? MakeReadOnly(string folder, out string? immutable)
        {
            immutable = null;
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            if (!Writable(folder)) return null;
            if (Run("chattr", "+i", folder) && !Writable(folder))
            {
                immutable = folder;
                return null;
            }
            return "the world folder cannot be made read-only here (neither permissions nor chattr stop writes)";
        }

        private static bool Writable(string folder)
        {
            string probe = Path.Combine(folder, ".probe");
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        private static bool Run(string program, params string[] args)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true });
                if (p is null) return false;
                p.WaitForExit(10_000);
                return p.HasExited && p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }

        public void Dispose()
        {
            // The game has ended by now (its test waited for it); the folder must take deletion again.
            if (m_Immutable is not null) Run("chattr", "-i", m_Immutable);
            if (FailedSave is not null && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(SavedWorld.Folder(FailedSave.DataDir, "Locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            FailedSave?.Dispose();
            Restore?.Dispose();
        }
    }


    [SkippableFact]
    public void A_save_the_disk_refuses_is_shown_on_the_game_screen()
    {
        VirtualDisplay.RequireXvfb();
        Skip.If(runs.NoReadOnlyFolder is not null, runs.NoReadOnlyFolder);
        var run = GameRun.Ready(runs.FailedSave);
        run.Finish(output);

        Assert.Contains("World \"Locked\" could not be saved", run.LogText);
        var image = PngImage.Decode(File.ReadAllBytes(runs.FailedSaveShot));
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // The strip is a dark red band across the top middle of the game's view.
        Assert.InRange(GameEndToEndTests.Share(image, Width / 2 - 300, 20, Width / 2 + 300, 90, (r, g, b) => r > g + 40 && r > b + 40 && r < 200), 0.4, 1.0);
        // The folder holds what it held: nothing was staged or replaced in it.
        string folder = SavedWorld.Folder(run.DataDir, "Locked");
        Assert.Equal(["session.lock", "session.owner"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void A_world_is_brought_back_to_its_previous_version_from_the_world_list()
    {
        var run = GameRun.Ready(runs.Restore);
        run.Finish(output);

        string folder = SavedWorld.Folder(run.DataDir, "Home");
        // Back as it was stored: the two small files alone, and the files the visit wrote are gone.
        Assert.Equal(["WorldData.pix", "seed"], Directory.GetFiles(folder).Select(Path.GetFileName)
            .Where(n => !n!.StartsWith("session.", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Equal("4242", File.ReadAllText(Path.Combine(folder, "seed")));
        // The stored version and the visit's version are both kept.
        Assert.Equal(2, Directory.GetDirectories(Path.Combine(run.DataDir, "Backups", "Home")).Length);
        Assert.Contains("World \"Home\" is back as it was on", run.LogText);
        var image = PngImage.Decode(File.ReadAllBytes(runs.RestoredShot));
        Assert.Equal((Width, Height), (image.Width, image.Height));
    }
}
