
namespace Wrindle.Game.Services;

/// <summary>
/// The remotely tunable parameters. The kit fills one shared record at start-up from the
/// configuration document's "game_settings" member; the game reads its fields where it needs
/// them and never writes them. Field order and names are those of the document.
/// </summary>
public sealed class QuorKitGameConfig
{
    public float maxSpeed = 10f;
    public float maxWorldSpeed = 20f;
    public float minSpeedFactor = 0.4f;
    public float joystickSize = 0.1f;
    public float joystickFollowSize = 0f;
    public float joystickPower = 1f;
    public float joystickDumping = 5f;
    public float joystickHandleRange = 1.4f;
    public float joystickDeadZone = 0.1f;
    public float velocityDumpingUp = 5f;
    public float velocityDumpingDown = 5f;
    public int followTouchHandling = 1;
    public float follwoTouchXPower = 1f;
    public float follwoTouchYPower = 1.2f;
    public float follwoTouchMaxSpeed = 2f;
    public float followTouchMaxVelocityMag = 10f;
    public float followTouchAccScale = 0.5f;
    public float followTouchDumping = 15f;
    public float followTouchAccDumping = 0.3f;
    public float followCursorDumping = 0.3f;
    public float followJoystickSize = 0.1f;
    public float followJoystickSize2 = 0.1f;
    public int predefinedSkinsForAdsCount = 10;
    public int buySkinShortcutButtonDelay = 1;
    public int buySkinShortcutButtonDuration = 0;
    public int revardedGemsInShopCount = 70;
    public int balance_useLocal = 1;
    public int balance_overrideGameMode = 1;
    public int balance_overrideSkins = 1;
    public int balance_overrideLocations = 1;
    public int levelStages = 5;
    public int levelCompleteReward = 10;
    public int adRewardMultiplier = 5;
    public string balance_gameMode = "";
    public string balance_skins = "";
    public string balance_locations = "";
    public float cameraSize = 12f;
    public float DPIScale = 0.5f;
    public int phys_velocityIterations = 15;
    public int phys_positionIterations = 10;
    public int phys_maxLinearCorrection = 10;
    public float phys_ropeReturnForce = 1000f;
    public int phys_ropeSegmentsCount = 100;
    public float phys_ropeSegmentSize = 2f;
    public float phys_headMass = 40f;
    public float time_maxDeltaTime = 0.025f;
    public float time_fixedDeltaTime = 0.01f;
    public int ren_shadows = 1;
    public float stationaryTouchTreshold = 1f;
    public float chestContinueButtonDelay = 3f;
    public float resultContinueButtonDelay = 3f;
    public float resultGetSkinContinueButtonDelay = 5f;
    public int showResultSkinPreviewForAds = 1;
    public int rateUsLevel = 6;
    public int ratePopupButtonsDelay = 2;
    public float skipLevelDelay = 5f;
    public int chestProbability = 1;
    public int chestAfterLevel = 1;
    public int chestGems = 350;
    public int cameraLooking = 0;
    public int cameraFollow = 1;
    public int cameraOrthographic = 1;
    public float cameraFov = 60f;
    public float cameraFollowX = 3f;
    public float cameraFollowY = 3f;
    public float cameraOffset = 0f;
    public float inputClampDelta = 15f;
    public float inputSensitivity = 3f;
    public int inputIndex = 1;
    public int normalizeJoystick = 1;
    public int needShowPromo = 1;
    public int promoOnResultInARow = 3;
    public int needDynamicRopeGeneration = 0;
    public int colors_levelsToChange = 1;
    public int tutorialLevelsCount = 4;
    public int useOldRope = 1;
    public int noOfferResultsCount = 0;
    public int needShowNextButtonBetweenStages = 1;
    public int instagrammGems = 60;
    public int facebookGems = 40;
    public int replaceNoThanksWithCrossOnChest = 0;
    public int overrideRopeLength = 0;
    public int showOffersBeforeResult = 1;
    public int skinOffersCycle = 2;
    public float skinScale = 0.8f;
    public string gemChestPlacements = "[\"ad_rewarded_gift\"]";
    public string getSkinChestPlacements = "[\"ad_rewarded_characters_prison\",\"ad_rewarded_characters_openprison\",\"ad_rewarded_characters_box\"]";
    public string winSkinChestPlacemets = "[]";
    public int gemsPerPin = 5;
    public int skinOfferMode = 0;
    public float skinOfferCloseButtonDelay = 4f;
    public int skinOfferFrequencyParam = 2;
    public int skinOfferAdStageOffset = 1;
}
