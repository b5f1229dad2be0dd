/*
 * Names the places where each ad format can show and the outcomes of an ad roll. AdsManager
 * chooses weight lists and rewards by these values and passes a zone's member name to the network
 * hub as the placement, so renaming a member changes the placement sent.
 */
namespace Voxaria;

/// <summary>Rewarded-video placements; the value's name is the placement name the network sees.</summary>
public enum ERewardedVideoAdsZone
{
    RV_GoldGift_Double = 0,
    RV_Shop_FreeGold = 1,
    RV_Shop_FreeGold_Double = 2,
    RV_DailyGift_Double = 3,
    RV_MainMenu_WOF = 4,
    RV_ChestBronze_Open = 5,
    RV_ChestBronze_Double = 6,
    RV_ChestSilver_Open = 7,
    RV_ChestSilver_Double = 8,
    RV_ChestGold_Open = 9,
    RV_ChestGold_Double = 10,
    RV_Minigame_Chests_Double = 11,
    RV_IAP_PauseAds = 12,
    RV_IAP_SkipSeasonLevel = 13,
    RV_UNDEFINED = 14,
    RV_RewardedInterstitial_Double = 15,
    RV_GetBlockFaster = 16,
    RV_Minigame_DropBall = 17,
    RV_Minigame_HitReward = 18,
    RV_Minigame_SlotMachine = 19,
    RV_Minigame_FortuneWheel = 20,
    RV_Minigame_TreasureHunt = 21,
}

public enum EInterstitialAdsZone
{
    I_MainMenu_DailyGifts = 0,
    I_MainMenu_Shop = 1,
    I_MainMenu_Settings = 2,
    I_MainMenu_Season = 3,
    I_Game_DailyGifts = 4,
    I_Game_Shop = 5,
    I_Game_Checkpoints = 6,
    /// <summary>
    /// Has no weight list of its own; ShowInterstitial sets it when it is called with
    /// forcedFromPauseADs.
    /// </summary>
    I_DidNotPauseAds = 7,
    I_UNDEFINED = 8,
}

public enum ERewardedinterstitialAdsZone
{
    RI_TimeBased = 0,
    RI_UNDEFINED = 1,
}

public enum EAppOpenAdsZone
{
    A_FromBackground = 0,
    /// <summary>
    /// Rolls app-open weights, but a hit shows an interstitial instead of an app-open ad.
    /// </summary>
    A_LevelChange = 1,
    A_PostRewardVideo = 2,
    A_UNDEFINED = 3,
}

/// <summary>The outcome index of an ad weight list; only <see cref="Show"/> leads to an ad.</summary>
public enum EAdProbability
{
    /// <summary>
    /// AdsManager compares these numbers with the result of Global.GetProbability, so they must
    /// keep matching the positions in the weight lists.
    /// </summary>
    None = 0,
    Show = 1,
    Interstitial = 2,
}
