namespace Voxaria.Bench;

/// <summary>
/// "generate-season [seed] [path]": builds the season gift table from the shipped block catalogue
/// and writes it (by default over the game's content/data/season.json). A development command; the
/// game only reads the file.
/// </summary>
public static class SeasonGeneratorCommand
{
    public const string Name = "generate-season";

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 6;
        string path = args.Length > 1 ? args[1] : Path.Combine(FindRepository(), "src", "Voxaria.Game", "content", "data", "season.json");
        var generator = new SeasonGenerator(BlockLoader.ShippedCatalogue(), new Random(seed));
        var gifts = generator.GenerateSeason();
        if (gifts is null)
        {
            Console.Error.WriteLine("no season written: the catalogue has too few candidates");
            return 1;
        }
        if (File.Exists(path)) File.Delete(path);
        File.WriteAllText(path, SeasonGenerator.ToJson(gifts));
        Console.WriteLine("wrote " + gifts.Count + " season levels to " + path);
        return 0;
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Voxaria.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
