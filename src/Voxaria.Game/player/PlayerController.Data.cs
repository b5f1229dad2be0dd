using System.Collections;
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
        if (!m_PlayerDataRead) return; // the stored place is not read yet; writing now would lose it
        bool standing = currentCondition == Condition.Stand;
        var position = standing ? transform.position : standPos;
        var rotation = standing ? transform.localEulerAngles : standRot;
        try
        {
            Directory.CreateDirectory(Engine.WorldPath);
            string text = PlayerDataFile.Format(position, rotation);
            if (!WorldFiles.WriteFile(Engine.WorldPath + PlayerDataFile.FileName, text)) return;
            Log.Info("Player data written: " + PlayerDataFile.Describe(text));
            Log.Info("Player Saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: " + PlayerDataFile.FileName + " could not be written: " + e.Message);
        }
    }

    /// <summary>Puts the body where "PlayerData.pix" says; without the file (or with a short one) it stays where the scene put it.</summary>
    /// <summary>"PlayerData.pix" has been read (or found missing); from then on saves write it.</summary>
    public bool m_PlayerDataRead;
    /// <summary>A stored place was put on the body (or a loading hook placed it); otherwise it waits at the spawn.</summary>
    private bool m_StoredPlaceApplied;

    public void LoadPlayerData()
    {
        m_PlayerDataRead = true;
        if (LoadPlayerDataHook is { } hook)
        {
            hook(this);
            m_StoredPlaceApplied = true;
            return;
        }
        string path = Engine.WorldPath + PlayerDataFile.FileName;
        if (Engine.ViewOnly || !File.Exists(path)) return;
        string text = WorldFiles.ReadFile(path);
        if (PlayerDataFile.Parse(text) is not var (position, rotation)) return;
        Log.Info("Player data read: " + PlayerDataFile.Describe(text));
        transform.position = position;
        m_StoredPlaceApplied = true;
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

    /// <summary>Longest wait for the ground under a checkpoint to get its collider.</summary>
    public float checkpointGroundTimeout = 15f;

    /// <summary>Takes the player to a checkpoint (the save-point block's position): it stands on top once the ground there exists.</summary>
    public void LoadCheckPoint(Vector3 position) => StartCoroutine(CheckPointRoutine(position));

    private IEnumerator CheckPointRoutine(Vector3 position)
    {
        bLoaded = false;
        UI_Controller.m_Instance?.DisablePlayerMovement();
        StartLoadingBar?.Invoke(0f, GameRandom.Range(1f, 2f));
        yield return new WaitForSeconds(0.5f);

        // The body waits, held, above the block until its chunk has a collider under it.
        var standOn = position + new Vector3(0f, 0.5f, 0f);
        SetBodyEnabled(false);
        transform.position = standOn;
        velocity = Vector3.Zero;
        float waited = 0f;
        while (!HasGroundUnder(standOn) && waited < checkpointGroundTimeout)
        {
            waited += Time.deltaTime;
            transform.position = standOn;
            yield return null;
        }
        if (waited >= checkpointGroundTimeout) Log.Warning($"The ground under the checkpoint at {position} did not load in {checkpointGroundTimeout} s; the player is let go there.");
        SetBodyEnabled(true);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Player taken to the checkpoint at ({0}, {1}, {2})",
            position.X, position.Y, position.Z));
        UI_Controller.m_Instance?.EnablePlayerMovement();
        yield return new WaitForSeconds(GameRandom.Range(1.3f, 2.5f));
        AdvanceLoadingBar?.Invoke(GameRandom.Range(0.3f, 0.7f));
        bLoaded = true;
    }

    /// <summary>A solid collider lies just under <paramref name="feet"/>.</summary>
    private static bool HasGroundUnder(Vector3 feet)
    {
        Physics.SyncTransforms();
        return Physics.Raycast(feet + new Vector3(0f, 0.4f, 0f), -Vector3.UnitY, out var hit, 1.5f, Physics.DefaultRaycastLayers & ~(1 << Engine.RayOnlyLayer))
               && !hit.collider.isTrigger;
    }
}
