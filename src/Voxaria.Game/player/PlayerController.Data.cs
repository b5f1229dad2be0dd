using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

// The player's place in the world: "PlayerData.pix", written with every world save and read once
// when the scene starts; and the jump to a checkpoint.
public sealed partial class PlayerController
{
    /// <summary>Writes where the player stands and which way it faces; while lying or sitting, the place it stood up from.</summary>
    public void SavePlayerData()
    {
        bool standing = currentCondition == Condition.Stand;
        var position = standing ? transform.position : standPos;
        var rotation = standing ? transform.localEulerAngles : standRot;
        try
        {
            Directory.CreateDirectory(Engine.WorldPath);
            if (WorldFiles.WriteFile(Engine.WorldPath + PlayerDataFile.FileName, PlayerDataFile.Format(position, rotation)))
                Log.Info("Player Saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: " + PlayerDataFile.FileName + " could not be written: " + e.Message);
        }
    }

    /// <summary>Puts the body where "PlayerData.pix" says; without the file (or with a short one) it stays where the scene put it.</summary>
    public void LoadPlayerData()
    {
        if (LoadPlayerDataHook is { } hook)
        {
            hook(this);
            return;
        }
        string path = Engine.WorldPath + PlayerDataFile.FileName;
        if (Engine.ViewOnly || !File.Exists(path)) return;
        if (PlayerDataFile.Parse(WorldFiles.ReadFile(path)) is not var (position, rotation)) return;
        transform.position = position;
        transform.localEulerAngles = rotation;
        currentThirdPersonRotation = transform.eulerAngles;
    }

    /// <summary>Keeps the body inside the horizontal range "PlayerData.pix" can store.</summary>
    private void KeepStorable(ref Vector3 position)
    {
        float x = PlayerDataFile.ClampStorable(position.X), z = PlayerDataFile.ClampStorable(position.Z);
        if (x == position.X && z == position.Z) return;
        position = new Vector3(x, position.Y, z);
        transform.position = position;
    }
}
