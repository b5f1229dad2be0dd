using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The four minigames of the hub played through their videos in the menu, under Xvfb.</summary>
[Collection(nameof(MinigamesEndToEndTests))]
public sealed class MinigamesEndToEndTests(ITestOutputHelper output)
{
    private static readonly (string type, string name, string extra)[] Games =
    [
        ("SlotMachine", "Slot Machine", ""),
        ("TreasureHunt", "Treasure Hunt", "wait hidden Cover\nmouse move to Box_2\n+2 mouse click left\n"),
        ("HitReward", "Hit Reward", ""),
        ("CoinDrop", "Coin Drop", ""),
    ];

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
        using var run = new GameRun();
        string hub = run.PathFor("hub.png");
        string script = "wait shown Btn_Minigames timeout 60s\nmouse move to Btn_Minigames\n+2 mouse click left\nwait shown Btn_Minigame_SlotMachine\n"
                        + string.Concat(Games.Select(g => Play(g.type, g.extra, run.PathFor(g.type + ".png"))))
                        + $"+0.5s screenshot {hub}\nquit\n";
        run.RunScript(output, script, "--ad-seconds", "1");

        string log = run.LogText;
        int paid = 0;
        foreach (var (type, name, _) in Games)
        {
            var line = log.Split('\n').Single(l => l.Contains(name + " paid ", StringComparison.Ordinal));
            int coins = int.Parse(line[(line.IndexOf(" paid ", StringComparison.Ordinal) + 6)..].Split(' ')[0]);
            Assert.True(coins > 0, line);
            paid += coins;
            Assert.True(File.Exists(run.PathFor(type + ".png")));
        }
        var (total, lastRuns) = run.ReadPrefs(p => (p.GetInt("Coins", -1),
            Games.Select(g => p.GetLong("LastRun_" + g.type, 0)).ToArray()));
        Assert.Equal(250 + paid, total);
        Assert.All(lastRuns, t => Assert.True(t > 1_700_000_000, "a cooldown started at " + t));
        Assert.Equal(0, run.ReadPrefs(p => p.GetLong("LastRun_LuckyWheel", 0)));
    }
}
