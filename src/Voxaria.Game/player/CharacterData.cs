using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The creature store: every creature released since the scene started, written to
/// "CharacterData.pix" with each world save and released again by its spawner when the world loads,
/// at the stored position. A world holds at most <see cref="MaxCreatures"/> creatures; a spawner
/// refuses more and says so.
/// </summary>
public sealed class CharacterData : Component
{
    public const string FileName = "CharacterData.pix";
    /// <summary>Creatures one world may hold, so a held place button cannot flood it.</summary>
    public const int MaxCreatures = 200;
    public const string LimitMessage = "This world already has as many creatures as it can hold.";

    public static CharacterData? m_Instance;

    /// <summary>Shows a short message to the player (installed by the HUD).</summary>
    public static Action<string>? ShowMessage { get; set; }

    static CharacterData() => ProcessState.Register(StateScope.Scene, static () =>
    {
        m_Instance = null;
        ShowMessage = null;
    });

    public readonly List<Character_AI> m_Data = new();
    /// <summary>The world's stored creatures have been released (from then on saves write the file).</summary>
    public bool m_Loaded;

    protected override void Awake()
    {
        m_Instance = this;
        WorldHooks.SaveCreatures = SaveData;
        PlayerController.LoadCreaturesHook = LoadData;
    }

    protected override void OnDestroy()
    {
        if (m_Instance != this) return;
        m_Instance = null;
        if (WorldHooks.SaveCreatures == SaveData) WorldHooks.SaveCreatures = null;
        if (PlayerController.LoadCreaturesHook == LoadData) PlayerController.LoadCreaturesHook = null;
    }

    /// <summary>Creatures alive now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in m_Data) if (c) n++;
            return n;
        }
    }

    /// <summary>True when one more creature fits; otherwise the player is told (once per refusal).</summary>
    public bool HasRoom()
    {
        m_Data.RemoveAll(c => !c);
        if (m_Data.Count < MaxCreatures) return true;
        Log.Info(LimitMessage);
        ShowMessage?.Invoke(LimitMessage);
        return false;
    }

    public void Add(Character_AI creature) => m_Data.Add(creature);

    /// <summary>Writes every live creature's spawner id and position (destroyed ones are dropped first).</summary>
    public void SaveData()
    {
        if (!m_Loaded) return; // the stored creatures are not back yet; writing now would lose them
        try
        {
            m_Data.RemoveAll(c => !c);
            var entries = new List<UnitPositionList.Entry>(m_Data.Count);
            foreach (var c in m_Data) entries.Add(new(c.voxelID, c.transform.position));
            Directory.CreateDirectory(Engine.WorldPath);
            if (WorldFiles.WriteFile(Engine.WorldPath + FileName, UnitPositionList.Format(entries, FileName))) Log.Info("Characters Saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: " + FileName + " could not be written: " + e.Message);
        }
    }

    /// <summary>Releases each saved creature from its spawner at its stored position; entries of ids that are no spawner are skipped.</summary>
    public void LoadData()
    {
        m_Loaded = true;
        string path = Engine.WorldPath + FileName;
        if (!File.Exists(path)) return;
        foreach (var (unit, position) in UnitPositionList.Parse(WorldFiles.ReadFile(path), FileName))
        {
            if (unit > ushort.MaxValue || Voxel.BehaviourOf((ushort)unit) is not VoxelCharacterEvents spawner)
            {
                Log.Warning($"{FileName}: block {unit} releases no creature; the entry is skipped.");
                continue;
            }
            spawner.SpawnCharacter(position, (ushort)unit);
        }
    }
}
