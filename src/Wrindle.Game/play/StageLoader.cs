/*
 * Turns a stage number into a playable board and takes the last one down. LoadCurrentLevel seeds
 * the random generator, dresses the board, picks a file name and hands over to LoadLevel, which
 * clears the old stage before it decides on the chest and then builds rope, file pins, partner
 * links and overlay in that order. The pin lists and the chest lines filled on the way are the
 * shared state: UpdatePins and FollowPinsWithConnections read them during play, and ResetLevel
 * empties them. Settings such as the file name, rotation flag and star length are kept on the
 * LevelManager found on the same object.
 */
using System.Collections;
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Audio;
using Wrindle.Game.Chests;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Util;

namespace Wrindle.Game.Play;

/// <summary>
/// Puts a stage on the board for the level manager: it chooses the level file, dresses the board
/// with the location's overlay and colours, decides on the chest, builds the rope, places the
/// file's pins and the overlay's, and links partners. It also flies the chest to its popup when a
/// chest stage is cleared. The board's places (pin and overlay roots, the offer's transforms) are
/// the manager's scene wiring; the loader sits on the manager's object.
/// </summary>
public sealed class StageLoader : Component
{
    /// <summary>
    /// May be left unset by injection; LoadLevel then looks for one in the scene.
    /// </summary>
    [Inject(Optional = true)]
    private Rope2DCreatorNew? rope;

    [Inject(Optional = true)]
    private Rope2DCreatorOld? ropeOld;

    [Inject(Optional = true)]
    private Controller? controller;

    [Inject(Optional = true)]
    private PlayerStats? playerStats;

    [Inject(Optional = true)]
    private BalanceSettings? balance;

    [Inject(Optional = true)]
    private Factory<Pin>? pinFactory;

    [Inject(Optional = true)]
    private Factory<GameObject>? overlayFactory;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    [Inject(Optional = true)]
    private ChestSpawner? chestSpawner;

    [Inject(Optional = true)]
    private ChestSpawnPopup? chestSpawnPopup;

    /// <summary>
    /// File pins first, then overlay pins. FillLevelPins rebuilds it from the pins root's direct
    /// children alone, so overlay pins under their own root drop out when it runs.
    /// </summary>
    internal readonly List<Pin> levelPins = [];
    internal readonly List<Pin> pinsToActivate = [];
    internal readonly List<Pin> pinsToAvoid = [];
    /// <summary>
    /// Scratch list for AddOverlay, emptied again before that method returns.
    /// </summary>
    private readonly List<Pin> overlayPins = [];
    /// <summary>
    /// Keyed by PinNumber. Only file pins get a line, so a lookup for an overlay pin misses and the
    /// callers skip it.
    /// </summary>
    private readonly Dictionary<int, LineRenderer> offerConnections = [];
    private ReactiveProperty<ColorScheme?> colorScheme = null!;
    private LevelManager? manager;
    private GameObject? currentLocationOverlay;
    private LevelChest? ingameChest;
    /// <summary>
    /// After DecideChest this is true only if a chest was really instantiated, not merely due.
    /// </summary>
    private bool needChest;
    /// <summary>
    /// Set by LoadCurrentLevel alone; calling LoadLevel or UpdateLevelVisual directly reuses the
    /// value of the last load.
    /// </summary>
    private bool isBonusLevel;

    public ReadOnlyReactiveProperty<ColorScheme?> ColorScheme => colorScheme;

    public IReadOnlyList<Pin> PinsToActivate => pinsToActivate;

    public IReadOnlyList<Pin> PinsToAvoid => pinsToAvoid;

    public IReadOnlyDictionary<int, LineRenderer> OfferConnections => offerConnections;

    public GameObject? CurrentLocationOverlay => currentLocationOverlay;

    public bool NeedChest => needChest;

    public bool IsBonusLevel => isBonusLevel;

    /// <summary>The rope the tuning plays with: the older one while it asks for it, else the rope chain.</summary>
    public IRope? RopeInUse => IRope.InUse(rope, ropeOld);

    private LevelManager Manager => manager ??= GetComponent<LevelManager>()!;

    /// <summary>
    /// Counts from 1: a run's own level wins over the player's, and 1 stands in when there is
    /// neither. UpdateLevelVisual subtracts 1 for its zero-based lookups.
    /// </summary>
    private int Level => Manager.run?.Level ?? playerStats?.Level.Value ?? 1;

    /// <summary>Stage <see cref="LevelManager.currentLevelStage"/> of the player's level: the file, the board's dress, the stage, the bonus gems.</summary>
    internal void LoadCurrentLevel()
    {
        var config = QuorKit.gameConfig;
        var m = Manager;
        var level = Level;
        controller?.ClearWon();
        // Seeded before the dressing and building below, so that whatever they draw from
        // GameRandom starts from a state fixed by stage, level and stage count.
        GameRandom.InitState(LevelFiles.StageSeed(m.currentLevelStage, level, config.levelStages));
        // The last stage is the bonus one: with levelStages 3, stages 0 and 1 are regular and 2 is
        // bonus. It has to be set before the visuals and the file choice, which both read it.
        isBonusLevel = m.currentLevelStage >= config.levelStages - 1;
        QuorKit.trackLevelStarted(TuningLimits.AnalyticsLevel(config, m.currentLevelStage, level));
        // Runs before LoadLevel because it recolours the pin template that the stage's pins are
        // then created from.
        UpdateLevelVisual();

        var settings = balance?.GameSettings.GetSettingsForLevel(level);
        // A file name being tried out beats everything, then a run's own choice, then the regular
        // choice from the balance settings.
        m.activeFileName = !string.IsNullOrEmpty(m.triedFileName) ? m.triedFileName
            : m.run is not null ? m.run.FileFor(m.currentLevelStage, isBonusLevel)
            : LevelFiles.ChooseFile(settings, m.currentLevelStage, level, config.levelStages, config.tutorialLevelsCount, isBonusLevel);
        // The gems come second because they go on pinsToActivate, which LoadLevel clears and
        // refills.
        LoadLevel();
        AddGemsToPins(settings);
    }

    /// <summary>Dresses the board for the level: location overlay, colour scheme, and the pin colours of new pins.</summary>
    public void UpdateLevelVisual()
    {
        if (balance is null)
        {
            return;
        }

        var config = QuorKit.gameConfig;
        var lvl = Level - 1;
        var schemes = balance.ColorSchemes;
        var regularCount = schemes.colorSchemes.Count;
        int index;
        var locations = balance.Locations;
        if (locations.disableLocations)
        {
            // The scheme changes every colors_levelsToChange levels and wraps round. With 5 levels
            // per change and 3 schemes, level 18 gives lvl 17, 17 / 5 floors to 3, and 3 modulo 3
            // is scheme 0. The Max keeps the divisor above zero, and an empty list skips the
            // modulo.
            index = regularCount == 0 ? 0 : LevelFiles.PositiveModulo(FloorDiv(lvl, Math.Max(1, config.colors_levelsToChange)), regularCount);
        }
        else
        {
            // Asked even when a location is forced below, because it also yields the scheme index,
            // which stands unless a scheme is forced too.
            var location = locations.GetLocationForLevel(lvl, isBonusLevel, out index);
            if (currentLocationOverlay != null)
            {
                Destroy(currentLocationOverlay);
                currentLocationOverlay = null;
            }

            // A negative value means nothing is forced. Larger ones wrap, so 7 with 5 locations
            // picks entry 2, and the count check prevents a modulo by zero.
            if (balance.forcedLocation >= 0 && locations.locations.Count > 0)
            {
                location = locations.locations[balance.forcedLocation % locations.locations.Count];
            }

            if (balance.forcedColorScheme >= 0 && regularCount > 0)
            {
                index = balance.forcedColorScheme % regularCount;
            }

            if (location is not null)
            {
                var name = (isBonusLevel ? location.bonusOverlays : location.locationOverlays).RandomObject();
                // An empty name skips the load, and a name without a resource gives null; either
                // way the stage simply goes without a location overlay.
                var template = string.IsNullOrEmpty(name) ? null : Resources.Load<GameObject>(LevelFiles.LocationOverlayFolder + name);
                if (template != null && overlayFactory is not null)
                {
                    currentLocationOverlay = overlayFactory.Create(template);
                    currentLocationOverlay.transform.position = Vector3.Zero;
                }
            }
        }

        ColorScheme? scheme;
        if (isBonusLevel)
        {
            schemes.SetBonusColorScheme(index);
            scheme = schemes.GetBonusScheme(index);
        }
        else
        {
            schemes.SetColorScheme(index);
            scheme = schemes.GetScheme(index);
        }

        // A bonus index past the bonus list (locations off, fewer bonus schemes) keeps the board as it is.
        if (scheme is not null)
        {
            colorScheme.Value = scheme;
            Manager.pinTemplate?.ApplyColorScheme(scheme);
        }
    }

    /// <summary>Clears the board and builds the stage of <see cref="LevelManager.activeFileName"/>: chest, rope, pins, links, overlay, rotation.</summary>
    public void LoadLevel()
    {
        var config = QuorKit.gameConfig;
        var m = Manager;
        // The roots outlive the stage, so a turn given to the last one would otherwise carry over
        // to a stage that doesn't rotate.
        ResetRootRotations();
        rope ??= gameObject.scene.FindComponent<Rope2DCreatorNew>();
        // Must come before DecideChest: ResetLevel destroys whatever chest ingameChest holds,
        // which would be the new one if the two were swapped.
        ResetLevel();
        DecideChest(config);

        // A missing resource becomes an empty string, so the parser deals with absent and
        // unreadable files alike.
        var text = Resources.Load<TextAsset>(LevelFiles.Folder + m.activeFileName)?.text ?? string.Empty;
        var info = LevelInfoReader.Parse(text, m.activeFileName);
        // Parsing and validating are separate gates. A file that parses but fails validation still
        // sets the star length and rotation, and gets a rope and overlay, but no file pins.
        var placePins = info is not null && LevelInfoReader.Validate(info, m.activeFileName);
        if (info is not null)
        {
            // Stored before BuildRope, which hands threeStarsLength to the older rope as its
            // dividers. Without info the manager keeps its previous values.
            m.threeStarsLength = info.threeStarsSegments;
            m.rotationAvailable = info.rotationAvailable;
        }

        // Even an unreadable file leaves the stage a rope to play with.
        BuildRope(config, info);
        if (placePins)
        {
            PlaceFilePins(info!);
            // Runs while levelPins holds file pins only, so overlay pins are neither linked nor
            // considered as partners.
            LinkPartners();
        }

        AddOverlay();
        // The info check keeps a rotationAvailable left over from an earlier stage from turning
        // this one.
        if (info is not null && m.rotationAvailable && m.levelRotations.Count > 0)
        {
            // Drawn once and given to both roots, so the file's pins and the overlay keep their
            // places relative to each other.
            var r = Quat.Euler(0f, 0f, m.levelRotations.RandomObject());
            if (m.overlayRoot != null)
            {
                m.overlayRoot.transform.localRotation = r;
            }

            if (m.pinsRoot != null)
            {
                m.pinsRoot.localRotation = r;
            }
        }
    }

    /// <summary>Takes the rope apart and destroys the stage's pins, overlay, lines and chest.</summary>
    public void ResetLevel()
    {
        // Both ropes are cleared, not just the one in use, since the tuning may have switched
        // kinds since the last load.
        rope?.ClearSegments();
        ropeOld?.ClearSegments();
        // Rereads the pins root so that the loop below destroys the active pins hanging there now.
        // Overlay pins leave the list here and go with the overlay root's children.
        FillLevelPins();
        var overlayRoot = Manager.overlayRoot;
        if (overlayRoot != null)
        {
            var overlays = overlayRoot.transform;
            // Counts down because DestroyImmediate takes the child out of its parent at once.
            // Counting up, removing child 0 would move child 1 into its place and the loop would
            // step over it.
            for (var i = overlays.childCount - 1; i >= 0; i--)
            {
                DestroyImmediate(overlays.GetChild(i).gameObject);
            }
        }

        foreach (var pin in levelPins)
        {
            if (pin != null)
            {
                DestroyImmediate(pin.gameObject);
            }
        }

        foreach (var line in offerConnections.Values)
        {
            if (line != null)
            {
                DestroyImmediate(line.gameObject);
            }
        }

        if (ingameChest != null)
        {
            DestroyImmediate(ingameChest.gameObject);
        }

        // The collections are emptied only after the loops above have walked them. Clearing them
        // also stops later calls from reaching destroyed pins and lines.
        ingameChest = null;
        levelPins.Clear();
        pinsToAvoid.Clear();
        pinsToActivate.Clear();
        offerConnections.Clear();
    }

    /// <summary><see cref="LevelManager.LevelPins"/> := the pin of every active child of the pins root, in child order.</summary>
    public void FillLevelPins()
    {
        // Touches this list only; pinsToActivate and pinsToAvoid stay as they were. Without a pins
        // root the result is an empty list.
        levelPins.Clear();
        var pinsRoot = Manager.pinsRoot;
        if (pinsRoot == null)
        {
            return;
        }

        for (var i = 0; i < pinsRoot.childCount; i++)
        {
            var child = pinsRoot.GetChild(i).gameObject;
            if (child.activeSelf && child.TryGetComponent<Pin>(out var pin))
            {
                levelPins.Add(pin);
            }
        }
    }

    /// <summary>On the bonus stage every Active pin carries a gem.</summary>
    public void AddGemsToPins(LevelSettings? settings)
    {
        if (!isBonusLevel)
        {
            return;
        }

        // Includes the overlay's Active pins, as AddOverlay files them in the same list.
        foreach (var pin in pinsToActivate)
        {
            pin.HasGem = true;
        }
    }

    /// <summary>Hides the in-level chest.</summary>
    public void HideOfferBox()
    {
        if (ingameChest != null)
        {
            // Only hidden: needChest stays true, and the object lives on until ResetLevel destroys
            // it.
            ingameChest.gameObject.SetActive(false);
        }
    }

    /// <summary>Pin colours, gem collection and the chest's connection colours, after judging.</summary>
    internal void UpdatePins()
    {
        var m = Manager;
        var now = Time.realtimeSinceStartup;
        // Obstacles are judged first because a single touched one changes how all the Active pins
        // are treated in the second loop.
        var obstacleTouched = false;
        for (var i = 0; i < pinsToAvoid.Count; i++)
        {
            var pin = pinsToAvoid[i];
            if (pin.IsActivated)
            {
                pin.SetObstacleEnabledColor();
                obstacleTouched = true;
            }
            else if (now - pin.PinDeactivationTime >= LevelManager.ColorGrace)
            {
                pin.SetObstacleDisabledColor();
            }
        }

        var gemsPerPin = QuorKit.gameConfig.gemsPerPin;
        for (var i = 0; i < pinsToActivate.Count; i++)
        {
            var pin = pinsToActivate[i];
            // While an obstacle is touched, Active pins go dim at once, without the grace, and the
            // continue also holds back gem collection and line colours.
            if (obstacleTouched)
            {
                pin.SetActiveDisabledColor();
                continue;
            }

            // A pin can stay activated over many calls, so HasGem decides whether gemsPerPin is
            // credited on this one.
            if (pin.IsActivated && pin.HasGem)
            {
                pin.CollectGem();
                m.CollectGems(gemsPerPin);
            }

            if (pin.IsActivated)
            {
                pin.SetActiveEnabledColor();
                ColorConnection(pin, m.offerConnectionConnected);
            }
            else if (now - pin.PinDeactivationTime >= LevelManager.ColorGrace)
            {
                pin.SetActiveDisabledColor();
                ColorConnection(pin, m.offerConnectionDefault);
            }
        }
    }

    /// <summary>Keeps each chest connection line's end on its pin.</summary>
    internal void FollowPinsWithConnections()
    {
        for (var i = 0; i < pinsToActivate.Count; i++)
        {
            var pin = pinsToActivate[i];
            if (offerConnections.TryGetValue(pin.PinNumber, out var line) && line != null)
            {
                // Point 0 is the pin's end and point 1 the chest's, as AddConnection lays them
                // out; only the pin's end is moved.
                line.SetPosition(0, ConnectionPoint(pin.transform));
            }
        }
    }

    /// <summary>Colours the chest connection line of <paramref name="pin"/>, on a chest stage.</summary>
    internal void ColorConnection(Pin pin, Color color)
    {
        if (needChest && offerConnections.TryGetValue(pin.PinNumber, out var line) && line != null)
        {
            line.startColor = color;
            line.endColor = color;
        }
    }

    /// <summary>Moves the chest from its place on the board to where the popup shows it.</summary>
    internal IEnumerator MoveOfferChest()
    {
        // Lines are switched off rather than destroyed, so the dictionary stays valid until
        // ResetLevel clears it.
        foreach (var line in offerConnections.Values)
        {
            if (line != null)
            {
                line.enabled = false;
            }
        }

        var m = Manager;
        var chest = ingameChest == null ? null : ingameChest.transform;
        var from = m.offerTransform;
        var to = m.offerActivatedTransform;
        var time = m.offerAnimationTime;
        var remaining = time;
        // Checked again each frame because the chest or a transform may be destroyed while the
        // coroutine waits. A time of zero skips the loop, and with it the division by time.
        while (remaining > 0f && chest != null && from != null && to != null)
        {
            // Turns time left into progress: with time 2 and 1.5 remaining, the curve is read at
            // 0.25.
            var t = m.offerAnimationCurve.Evaluate((time - remaining) / time);
            chest.SetPositionAndRotation(Vector3.Lerp(from.position, to.position, t), Quaternion.Lerp(from.rotation, to.rotation, t));
            chest.localScale = Vector3.Lerp(from.localScale, to.localScale, t);
            remaining -= Time.deltaTime;
            yield return null;
        }

        // The loop reads the curve before it subtracts the frame's time, so its last step falls
        // short of the end. With time 1 and frames of 0.4 it reads 0, 0.4 and 0.8; this puts the
        // chest exactly on its target.
        if (chest != null && to != null)
        {
            chest.SetPositionAndRotation(to.position, to.rotation);
            chest.localScale = to.localScale;
            ingameChest!.StartUIAnimations();
        }

        // Outside the check above, so the sound plays even when there was no chest to move.
        soundManager?.PlaySkinUnlockSound();
    }

    /// <summary>
    /// ColorScheme is null until this has run, and UpdateLevelVisual writes to the property, so
    /// neither may be used earlier.
    /// </summary>
    protected override void Awake() => colorScheme = new ReactiveProperty<ColorScheme?>(null);

    /// <summary>A point of a connection line, in this object's space, a little behind the board.</summary>
    private Vector3 ConnectionPoint(Transform target) => transform.InverseTransformPoint(target.position) + (Vector3.UnitZ * 0.05f);

    private void DecideChest(QuorKitGameConfig config)
    {
        var m = Manager;
        var skinOfferDue = playerStats is not null && playerStats.NeedSkinOffer();
        // A stage played as part of a run has no chest, whatever IsChestStage would say.
        needChest = m.run is null && LevelFiles.IsChestStage(config, Level, m.currentLevelStage, isBonusLevel, skinOfferDue);
        var offerTransform = m.offerTransform;
        var offerObject = offerTransform != null ? offerTransform.gameObject : null;
        if (needChest)
        {
            offerObject?.SetActive(true);
            // Called before currentChest is read below; keep that order, since the popup's setup
            // comes ahead of the choice of template.
            chestSpawnPopup?.SetupChest();
            var template = chestSpawner == null ? null : chestSpawner.currentChest;
            if (template != null && offerTransform != null)
            {
                ingameChest = Instantiate(template, transform);
                ingameChest.gameObject.SetActive(true);
                ingameChest.PlayCharactersAniamtion();
                ingameChest.StopUIAnimations();
                var chest = ingameChest.transform;
                chest.localScale = offerTransform.localScale;
                // The chest hangs under this object but takes the offer's local pose unchanged, so
                // it lines up only if the offer's parent shares this object's space.
                chest.SetLocalPositionAndRotation(offerTransform.localPosition, offerTransform.localRotation);
            }
            else
            {
                // Nothing to show, so the stage falls back to a plain one: PlaceFilePins draws no
                // lines and the offer object is switched off below.
                needChest = false;
            }
        }

        offerObject?.SetActive(needChest);
    }

    /// <summary>The older rope's length from the file, then a fresh rope of the kind in use.</summary>
    private void BuildRope(QuorKitGameConfig config, LevelInfo? info)
    {
        var m = Manager;
        if (ropeOld != null)
        {
            // Set before Generate, and set even if the newer rope is the one in use.
            ropeOld.SegmentsCount = LevelFiles.OldRopeSegments(config, info, ropeOld.SegmentSize.Y, m.activeFileName, out var full);
            // Without the override, or with no positive length, the manager's fullRopeLength is
            // left alone.
            if (config.overrideRopeLength >= 1 && full > 0)
            {
                m.fullRopeLength = full;
            }
        }

        var inUse = RopeInUse;
        inUse?.Generate();
        (inUse as Rope2DCreatorOld)?.SetDividers(m.threeStarsLength);
    }

    private void PlaceFilePins(LevelInfo info)
    {
        var m = Manager;
        if (m.pinTemplate == null || pinFactory is null)
        {
            Log.Error("LevelManager: no pin template or pin factory; the stage has no pins");
            return;
        }

        // The positions decide how many pins there are. types is read without a bounds check and
        // must be at least as long, which is why LoadLevel calls this only for validated files.
        // The other lists may be short: with 5 positions and 3 scales, pins 3 and 4 get the
        // default scale.
        for (var i = 0; i < info.positions.Count; i++)
        {
            var pin = pinFactory.Create(m.pinTemplate, m.pinsRoot);
            pin.gameObject.SetActive(true);
            pin.Type = info.types[i];
            pin.PinNumber = i;
            if (isBonusLevel)
            {
                pin.SetBonusVisual();
            }

            if (i < info.isMovable.Count && info.isMovable[i])
            {
                // Reuses a body the template already carries and adds one only if there is none.
                // The high mass makes the pin hard to push, and the drag brings it to rest
                // afterwards.
                var body = pin.gameObject.GetComponent<Rigidbody2D>() ?? pin.gameObject.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Dynamic;
                body.drag = 5f;
                body.mass = 250f;
            }

            var t = pin.transform;
            t.localPosition = info.positions[i];
            t.localScale = i < info.scales.Count ? info.scales[i] : LevelFiles.DefaultPinScale;
            // A missing entry becomes -1, which LinkPartners takes to mean that the pin has no
            // partner.
            pin.PinRelative = i < info.pinRelatives.Count ? info.pinRelatives[i] : -1;
            pin.PinIndex = i < info.pinIndices.Count ? info.pinIndices[i] : -1;
            pin.AppearedByDefault = i < info.appearedByDefault.Count && info.appearedByDefault[i];
            AddToLists(pin, pin.Type == PinType.Obstacle);
            // Comes after the position is set, because the line's first point is taken from where
            // the pin stands.
            if (needChest)
            {
                AddConnection(pin);
            }
        }
    }

    private void AddConnection(Pin pin)
    {
        var m = Manager;
        if (m.connectionTemplate == null)
        {
            return;
        }

        var line = Instantiate(m.connectionTemplate, transform);
        // ConnectionPoint gives positions in this object's space, and the line is its child; read
        // as world positions they would land elsewhere whenever this object is moved or turned.
        line.useWorldSpace = false;
        line.positionCount = 2;
        line.SetPosition(0, ConnectionPoint(pin.transform));
        line.SetPosition(1, m.offerConnectionsTransform != null ? ConnectionPoint(m.offerConnectionsTransform) : Vector3.Zero);
        line.gameObject.SetActive(true);
        line.startColor = m.offerConnectionDefault;
        line.endColor = m.offerConnectionDefault;
        offerConnections[pin.PinNumber] = line;
    }

    private void LinkPartners()
    {
        // PinRelative names the partner's PinIndex, not its PinNumber or place in the list: a pin
        // with PinRelative 2 gets the first pin whose PinIndex is 2. The link goes one way, so the
        // partner needs a PinRelative of its own to point back.
        foreach (var pin in levelPins)
        {
            if (pin.PinRelative < 0)
            {
                continue;
            }

            foreach (var other in levelPins)
            {
                if (other.PinIndex == pin.PinRelative)
                {
                    pin.RelativePin = other;
                    break;
                }
            }
        }
    }

    private void AddOverlay()
    {
        var m = Manager;
        var template = Resources.Load<GameObject>(LevelFiles.OverlayPrefix + m.activeFileName);
        // A stage without an overlay resource is normal, so this leaves quietly.
        if (template == null || overlayFactory is null || m.overlayRoot == null)
        {
            return;
        }

        var overlay = overlayFactory.Create(template, m.overlayRoot.transform);
        var t = overlay.transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        // The false leaves out pins on inactive objects, so they are neither numbered nor listed.
        overlay.GetComponentsInChildren(false, overlayPins);
        // Taken before the loop because AddToLists grows levelPins. After 6 file pins the
        // overlay's are numbered 6, 7 and so on, which keeps PinNumber unique within the stage.
        var filePins = levelPins.Count;
        for (var i = 0; i < overlayPins.Count; i++)
        {
            var pin = overlayPins[i];
            pin.PinNumber = i + filePins;

            // Overlay pins that are not Active are avoided, whatever their kind.
            AddToLists(pin, pin.Type != PinType.Active);
        }

        overlayPins.Clear();
    }

    private void AddToLists(Pin pin, bool avoid)
    {
        levelPins.Add(pin);
        // Active is tested first, so avoid has no say over Active pins. A pin that is neither
        // Active nor an Obstacle is avoided when it comes from an overlay, but from a file it
        // joins levelPins only.
        if (pin.Type == PinType.Active)
        {
            pinsToActivate.Add(pin);
        }
        else if (avoid)
        {
            pinsToAvoid.Add(pin);
        }
    }

    private void ResetRootRotations()
    {
        var m = Manager;
        if (m.overlayRoot != null)
        {
            m.overlayRoot.transform.localRotation = Quaternion.Identity;
        }

        if (m.pinsRoot != null)
        {
            m.pinsRoot.localRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Rounds down where integer division rounds towards zero: -1 over 5 gives -1 here, not 0, so
    /// levels below the first don't share the first group's scheme step.
    /// </summary>
    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
