using System.Globalization;
using System.Text.Json;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Keeps the open world's banner texts in "BannerInfo.pix": read when the world starts, written with
/// every world save, and put back on the boards whenever their chunk loads. A file that cannot be
/// read whole is logged and kept beside as a copy; the entries that could be read are used.
/// </summary>
public sealed class BannerStore : IBannerStore
{
    public const string FileName = "BannerInfo.pix";

    public BannerInfo m_BannerInfo = new();

    /// <summary>The store of the open world, when it has one.</summary>
    public static BannerStore? Current => WorldHooks.BannerStore as BannerStore;

    public static string FilePath => Engine.WorldPath + FileName;

    public void LoadBannerInfo()
    {
        m_BannerInfo = new BannerInfo();
        string path = FilePath;
        if (!File.Exists(path)) return;
        string text = WorldFiles.ReadFile(path);
        if (text.Trim().Length == 0) return;
        if (Read(text, m_BannerInfo) is not { } problem) return;
        string copy = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try { File.Copy(path, copy, true); }
        catch (IOException e) { Log.Warning("Cubix: could not keep a copy of " + FileName + ": " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Warning("Cubix: could not keep a copy of " + FileName + ": " + e.Message); }
        Log.Error("Cubix: " + FileName + " of world \"" + Engine.WorldName + "\" is malformed (" + problem + "); " + m_BannerInfo.Count
                  + " banner texts were read, the file is kept as " + Path.GetFileName(copy) + ".");
    }

    /// <summary>Keeps the text entered for a banner.</summary>
    public void AddBannerToInfo(VoxelInfo voxelInfo, string text) => m_BannerInfo.AddBannerToInfo(voxelInfo, text);

    public void SaveBannerInfo() => WorldFiles.WriteFile(FilePath, Json.ToJson(m_BannerInfo));

    public void ShowBannerText(Index chunkIndex, Index voxelIndex, GameObject board)
    {
        if (BoardText(board) is { } text) text.text = m_BannerInfo.GetBannerText(chunkIndex, voxelIndex);
    }

    /// <summary>The 3D text of a board: its first child's.</summary>
    public static TextMesh? BoardText(GameObject? board)
        => board is not null && board && board.transform.childCount > 0 ? board.transform.GetChild(0).gameObject.GetComponent<TextMesh>() : null;

    /// <summary>Fills <paramref name="into"/> with every entry that reads; the first problem met, or null when all read.</summary>
    public static string? Read(string json, BannerInfo into)
    {
        string? problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ChunkOfBanners", out var chunks)
                || chunks.ValueKind != JsonValueKind.Array)
                return "no ChunkOfBanners list";
            foreach (var chunk in chunks.EnumerateArray())
            {
                if (!TryVector(chunk, "chunkIndex", out var chunkIndex) || !chunk.TryGetProperty("listBannerData", out var list)
                    || list.ValueKind != JsonValueKind.Array)
                {
                    problem ??= "a chunk entry without a chunk index or banner list";
                    continue;
                }
                foreach (var banner in list.EnumerateArray())
                {
                    if (!TryVector(banner, "voxelIndex", out var voxelIndex)
                        || !banner.TryGetProperty("text", out var text) || text.ValueKind != JsonValueKind.String)
                    {
                        problem ??= "a banner entry without a voxel index or text";
                        continue;
                    }
                    into.AddBannerToInfo(chunkIndex.ToIndex(), voxelIndex.ToIndex(), text.GetString() ?? "");
                }
            }
        }
        catch (JsonException e)
        {
            problem ??= e.Message;
        }
        return problem;
    }

    private static bool TryVector(JsonElement owner, string name, out BannerVector v)
    {
        v = default;
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object) return false;
        if (!Number(e, "x", out v.x) || !Number(e, "y", out v.y) || !Number(e, "z", out v.z)) return false;
        return true;
    }

    private static bool Number(JsonElement e, string name, out float value)
    {
        value = 0f;
        return e.TryGetProperty(name, out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetSingle(out value) && float.IsFinite(value);
    }
}
