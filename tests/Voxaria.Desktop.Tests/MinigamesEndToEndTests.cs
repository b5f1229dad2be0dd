/*
 * Plays each minigame in a game process of its own, driven by a script that Play writes, and then
 * checks what the run left behind. The test starts all the players before it waits for any, so
 * they play at the same time. CheckPlayed then finishes each run and compares its log with its
 * stored preferences.
 */
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The four minigames of the hub played through their videos in the menu, under Xvfb: four players
/// side by side, each playing one of them.
/// </summary>
[Collection(nameof(MinigamesEndToEndTests))]
public sealed class MinigamesEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// The extra text is put directly before a script line in Play, so it must be empty or end with
    /// a newline; the treasure hunt needs it to pick a box before a claim can appear.
    /// </summary>
    private static readonly (string type, string name, string extra)[] Games =
    [
        ("SlotMachine", "Slot Machine", ""),
        ("TreasureHunt", "Treasure Hunt", "wait hidden Cover\nmouse move to Box_2\n+2 mouse click left\n"),
        ("HitReward", "Hit Reward", ""),
        ("CoinDrop", "Coin Drop", ""),
    ];

    /// <summary>
    /// The blank last line gives the text a closing newline; without it the step appended by the
    /// caller would run on from the wait for the hidden minigame.
    /// </summary>
    private static string Play(string type, string extra, string shot) => $"""
        mouse move to Btn_Minigame_{type}
        +2 mouse click left
        wait shown Btn_Watch
        mouse move to Btn_Watch
        +2 mouse click left
        wait shown BtnAdClose
        +1.5s mouse move to BtnAdClose
        +2 mouse click left
        wait hidden BtnAdClose
        wait shown Btn_Play
        mouse move to Btn_Play
        +2 mouse click left
        {extra}wait shown Btn_Claim timeout 20s
        +0.3s screenshot {shot}
        mouse move to Btn_Claim
        +2 mouse click left
        wait hidden Minigame_{type}

        """;

    [SkippableFact]
    public void Each_minigame_opens_from_the_hub_plays_through_its_video_pays_and_then_cools_down()
    {
        var players = Games.Select(game =>
        {
            var run = new GameRun();
            string script = "wait shown Btn_Minigames timeout 60s\nmouse move to Btn_Minigames\n+2 mouse click left\nwait shown Btn_Minigame_SlotMachine\n"
                            + Play(game.type, game.extra, run.PathFor(game.type + ".png"))
                            + $"+0.5s screenshot {run.PathFor("hub.png")}\nquit\n";
            run.StartScript(script, "--ad-seconds", "1");
            // ToList starts the games here, once; a lazy sequence would start them one by one, and
            // again in the finally block.
            return (run, game);
        }).ToList();
        try
        {
            foreach (var (run, game) in players) CheckPlayed(run, game.type, game.name);
        }
        finally
        {
            foreach (var (run, _) in players) run.Dispose();
        }
    }

    // The game paid coins once and started its cooldown; the lucky wheel was not played.
    private void CheckPlayed(GameRun run, string type, string name)
    {
        run.Finish(output);
        // Single throws on no match or several, so this line also proves that the game paid once.
        var line = run.LogText.Split('\n').Single(l => l.Contains(name + " paid ", StringComparison.Ordinal));
        // The 6 skips the length of " paid ", leaving the amount as the first word.
        int coins = int.Parse(line[(line.IndexOf(" paid ", StringComparison.Ordinal) + 6)..].Split(' ')[0]);
        Assert.True(coins > 0, line);
        Assert.True(File.Exists(run.PathFor(type + ".png")));
        var (total, lastRun) = run.ReadPrefs(p => (p.GetInt("Coins", -1), p.GetLong("LastRun_" + type, 0)));
        // A payout of 40 must leave 290; a missing key reads as -1 and fails.
        Assert.Equal(250 + coins, total);
        Assert.True(lastRun > 1_700_000_000, "a cooldown started at " + lastRun);
        Assert.Equal(0, run.ReadPrefs(p => p.GetLong("LastRun_LuckyWheel", 0)));
    }
}
