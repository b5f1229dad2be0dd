using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Scene 1, the world: the engine with its settings, the chunk manager and chunk store, the player
/// rig, the selection box, the break effect and placement sound, a sun and the sky.
/// </summary>
public static class GameScene
{
    public const int Index = 1;

    /// <summary>The world's gravity; light enough that a jump (8 units/s against it) clears a block.</summary>
    public static readonly Vector3 Gravity = new(0f, -4.5f, 0f);

    public const int ChunkSide = 16;
    public const float HeightRange = 3f;
    public const int DefaultWorldSize = 256;
    public const float SeaLevel = 10f;
    public const int LowLimit = -20;
    public const int HighLimit = 60;
    /// <summary>What the hand holds when nothing has been chosen yet (Oak Planks).</summary>
    public const ushort StartingHeldBlock = 9;
    /// <summary>One day and night in the game: twenty minutes.</summary>
    public const float SecondsInFullDay = 1200f;


    public static void Register() => SceneManager.Register(Index, Build);

    /// <summary>Chunks around the player: the view-distance option ("Quality" 0, 1, 2 → 4, 6, 8).</summary>
    public static int SpawnDistance() => GameOptions.ChunkSpawnDistance(GameOptions.Quality);

    public static void Build()
    {
        GameBlocks.RegisterBehaviours();
        AdsManager.EnsureInstance();
        // A run that opens a world directly still has its configuration, its server clock, its quests and its season.
        SeasonAvailability.TakeSeasonParams();
        if (!MainController.Instance) MainController.EnsureInstance().SetupGameData();
        LocalNotificationController.EnsureInstance();
        QuestManager.EnsureInstance();
        InteractionHooks.AddXP = Global.AddXP;
        Physics.gravity = Gravity;
        LayerMask.SetLayerName(Engine.RayOnlyLayer, Engine.RayOnlyLayerName);
        WorldHooks.HeldBlockNeedsWater = Inventory.HeldBlockNeedsWater;
        Textures.Set(PlayerRig.Skin(0));
        BlockAtlasTexture.EnsureRegistered();
        BuildSky();

        var banners = new BannerStore();
        WorldHooks.BannerStore = banners;
        var world = new GameObject("Engine");
        var engine = world.AddComponent<Engine>();
        engine.lChunkSideLength = ChunkSide;
        engine.lChunkSpawnDistance = SpawnDistance();
        engine.lHeightRange = HeightRange;
        engine.lDefaultWorldSize = DefaultWorldSize;
        engine.lSeaLevel = SeaLevel;
        engine.lLowLimit = LowLimit;
        engine.lHighLimit = HighLimit;
        var chunks = new ChunkTemplate { MeshCreator = static go => go.AddComponent<ChunkMeshCreator>() };
        world.AddComponent<ChunkManager>().ChunkObject = chunks;
        world.AddComponent<ChunkDataFiles>();
        world.AddComponent<CharacterData>();
        world.AddComponent<WorldSeasonCheck>();

        var hud = UI_Controller.BuildHud();
        NoticeBoard.Build();
        WorldsFolderCheck.Check();
        hud.BannerTextEntered += banners.AddBannerToInfo;
        BlockMenuScreen.Build();
        CustomizationScreen.Build();
        MinigameScreen.Build(withEntryButton: false);
        TreasureScreen.Build();
        PauseMenu.Build(hud.transform);
        hud.AttachQuestsScreen(QuestsScreen.Build());
        LevelRewardPanel.Build();
        DailyGiftsScreen.Build(inGame: true, hud.mainPanel?.transform, new Vector2(1f, 1f), new Vector2(-150f, -510f));
        CheckpointPanel.Build(hud.transform, hud.mainPanel!.transform);
        SeasonPassScreen.Build();
        SeasonXPGainPanel.Build(hud);
        CharacterData.ShowMessage = hud.ShowToast;
        BuildSelectionBox();
        var player = PlayerRig.Build(SpawnPoint(), p =>
        {
            p.ps_DeleteBlock = BreakEffectTemplate;
            p.audioSrc_AddBlock = PlacementSoundTemplate;
            p.arriveOnGround = true;
        });
        player.gameObject.AddComponent<LandSpawn>();
        GameSounds.Install(player, hud, ShopController.m_Instance);
        ushort slot = hud.m_Hotbar?.SelectedBlock ?? 0; // the hand holds the selected hotbar slot's block
        Inventory.SetHeldBlock(slot != 0 ? slot : Inventory.HeldBlock != 0 ? Inventory.HeldBlock : StartingHeldBlock);
        PanelStack.LockWhenEmpty = true;
        PanelStack.LockIfNoneOpen();
        world.AddComponent<DesktopControls>();
        world.AddComponent<WaterFrames>();
    }

    /// <summary>High above the origin; LandSpawn moves it over dry land, a saved position replaces both.</summary>
    private static Vector3 SpawnPoint() => new(0.5f, HighLimit, 0.5f);

    private static void BuildSky()
    {
        var sun = SceneSky.Build(DayNightCycle.Noon);
        var cycle = sun.gameObject.AddComponent<DayNightCycle>();
        cycle.sunLight = sun;
        cycle.m_NightAmbientColor = SkyPalette.Evaluate(0f).Ambient;
        cycle.m_DayAmbienColor = Color.Lerp(Color.black, SkyPalette.Evaluate(DayNightCycle.Noon).Ambient, 0.85f); // the sun overhead lights the tops fully
        cycle.secondsInFullDay = SecondsInFullDay;
        CloudController.Build(HighLimit + 30f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = (SpawnDistance() - 1) * ChunkSide;
    }

    /// <summary>A thin dark outline on the edges of the aimed block; hidden until a block is aimed at.</summary>
    private static void BuildSelectionBox()
    {
        var box = new GameObject(CameraEventsSender.SelectionBoxName);
        // The outline spans 0…1; the box sits at the block's centre.
        var outline = new GameObject("Outline", box.transform);
        outline.transform.localPosition = new Vector3(-0.5f);
        outline.AddComponent<MeshFilter>().sharedMesh = SelectionOutline.Build();
        outline.AddComponent<MeshRenderer>().sharedMaterial = new Material("Selection");
    }

    public static readonly Template BreakEffectTemplate = new("Break Effect", static () =>
    {
        var go = new GameObject("Break Effect");
        var burst = go.AddComponent<ParticleBurst>();
        burst.size = 0.08f;
        burst.speed = 2.5f;
        burst.lifetime = 0.6f;
        go.AddComponent<BreakEffect>();
        var sound = go.AddComponent<AudioSource>();
        sound.clip = GameSounds.Get(SoundSynth.Break);
        sound.mute = !Global.bAudioOn;
        sound.playOnAwake = true;
        return go;
    });

    public static readonly Template PlacementSoundTemplate = new("Place Sound", static () =>
    {
        var go = new GameObject("Place Sound");
        var source = go.AddComponent<AudioSource>();
        source.clip = GameSounds.Place;
        source.mute = !Global.bAudioOn;
        source.playOnAwake = true;
        EngineObject.Destroy(go, 1f);
        return go;
    });
}
