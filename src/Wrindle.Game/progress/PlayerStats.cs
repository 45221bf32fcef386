using System.Globalization;
using System.Text;
using System.Text.Json;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.Game.Services;
using Wrindle.Game.Util;

namespace Wrindle.Game.Progress;

/// <summary>
/// The player's progress: coins, level, stars, owned skins and the skin in use, switches, skin
/// offers made and metagame clusters bought. Every change is written to the key-value store at
/// once; the observable values let screens redraw when coins, level or skin change. A stored
/// JSON value that cannot be read gives its default (logged) and is left as it is until the
/// game next changes it.
/// </summary>
public sealed class PlayerStats
{
    public const string CoinsKey = "Coins";
    public const string LevelKey = "Level";
    public const string LastUnlockedLevelKey = "LastUnlockedLevel";
    public const string LevelStarsKey = "LevelStars";
    public const string SkinKey = "Skin";
    public const string AvaliableSkinsKey = "AvaliableSkins";
    public const string LastSkinKey = "LastSkin";
    public const string SoundKey = "Sound";
    public const string VibrationKey = "Vibration";
    public const string SkinOffersCountKey = "SkinOffersCount";
    public const string MetagameKey = "Metagame";

    /// <summary>The level whose win is stored while its result screen shows: the player has not moved on yet.</summary>
    public const string PendingResultKey = "PendingResultLevel";
    public const string EmptyMetagame = "{\"locations\":[]}";

    private static readonly JsonSerializerOptions storedJson = new() { IncludeFields = true };

    // Class-wide values belong to one engine run: a new run reads false and 0 until its instance exists.
    private static bool vibrationAvaliable;
    private static int skinOffersCount;
    private static IKeyValueStore? classStore;
    private static EngineLoop? classLoop;

    private readonly IKeyValueStore store;
    private readonly List<SkinType> tempLockedSkins;
    private readonly BalanceSettings balance;
    private readonly MetagameState currMetagameState;
    private readonly ReactiveProperty<int> coins;
    private readonly ReactiveProperty<bool> soundAvaliable;
    private readonly ReactiveProperty<int> level;
    private readonly ReactiveProperty<int> lastUnlockedLevel;
    private readonly ReactiveProperty<SkinType> skin;
    private readonly ReactiveProperty<SkinType> overrideSkin;
    private List<SkinType>? avaliableSkins;

    public readonly Subject<int> metagameClusterUnlocked;

    public PlayerStats(BalanceSettings balance, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(balance);
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        tempLockedSkins = [];
        this.balance = balance;
        currMetagameState = ReadMetagame();
        metagameClusterUnlocked = new Subject<int>();
        List<string>? outOfRange = null;
        coins = new ReactiveProperty<int>(AtLeast(CoinsKey, 0, 0, ref outOfRange));

        BindClassWide(store);
        vibrationAvaliable = store.GetInt(VibrationKey, 1) > 0;
        skinOffersCount = store.GetInt(SkinOffersCountKey, 0);

        soundAvaliable = new ReactiveProperty<bool>(store.GetInt(SoundKey, 1) > 0);
        soundAvaliable.Subscribe(on => store.SetInt(SoundKey, on ? 1 : -1));

        level = new ReactiveProperty<int>(AtLeast(LevelKey, 1, 1, ref outOfRange));
        lastUnlockedLevel = new ReactiveProperty<int>(AtLeast(LastUnlockedLevelKey, 1, 1, ref outOfRange));
        if (outOfRange is not null)
        {
            // Stored again only when the game next changes them, like every other repaired value.
            Log.Error("Stored progress out of range, read as " + string.Join(", ", outOfRange) + "; the rest is kept");
        }

        skin = new ReactiveProperty<SkinType>((SkinType)store.GetInt(SkinKey, (int)balance.Skins.defaultSkin));
        overrideSkin = new ReactiveProperty<SkinType>(SkinType.None);
        OnSkinUnlocked = new Subject<SkinType>();
        MoveOnFromPendingResult();
    }

    public ReadOnlyReactiveProperty<int> Coins => coins;

    public ReactiveProperty<int> Level => level;

    public ReadOnlyReactiveProperty<SkinType> Skin => skin;

    /// <summary>A skin shown instead of the one in use for a while; None when there is none. Never stored.</summary>
    public ReactiveProperty<SkinType> OverrideSkin => overrideSkin;

    public Subject<SkinType> OnSkinUnlocked { get; set; }

    public ReadOnlyReactiveProperty<int> LastUnlockedLevel => lastUnlockedLevel;

    public MetagameState CurrMetagameState => currMetagameState;

    public ReactiveProperty<bool> SoundAvaliable => soundAvaliable;

    public static bool VibrationAvaliable
    {
        get
        {
            EnsureRun();
            return vibrationAvaliable;
        }

        set
        {
            EnsureRun();
            vibrationAvaliable = value;
            classStore?.SetInt(VibrationKey, value ? 1 : -1);
        }
    }

    public static int SkinOffersCount
    {
        get
        {
            EnsureRun();
            return skinOffersCount;
        }

        set
        {
            EnsureRun();
            skinOffersCount = value;
            classStore?.SetInt(SkinOffersCountKey, value);
        }
    }

    /// <summary>The owned skins in the order acquired: the live cache, which callers do not change.</summary>
    public List<SkinType> AvaliableSkins
    {
        get
        {
            if (avaliableSkins is null || avaliableSkins.Count == 0)
            {
                avaliableSkins = ReadSkins();
            }

            return avaliableSkins;
        }
    }

    public SkinType LastUnlockedSkin
    {
        get => (SkinType)store.GetInt(LastSkinKey, (int)balance.Skins.defaultSkin);
        set => store.SetInt(LastSkinKey, (int)value);
    }

    /// <summary>
    /// Groups the changes made until the scope is disposed into one commit of the store: a
    /// purchase's price and its item, a win's reward, stars and level, reach the file together or not at all.
    /// </summary>
    public IDisposable BeginCommit() => store.BeginCommit();

    /// <summary>Adds a reward. The balance saturates at the integer limits rather than wrapping round.</summary>
    public void AddCoins(int c)
    {
        coins.Value = Saturate((long)coins.Value + c);
        store.SetInt(CoinsKey, coins.Value);
        store.SaveInBackground();
    }

    /// <summary>Pays a price; a negative one (a broken balance override) is refused rather than paid out.</summary>
    public bool SpendCoins(int c)
    {
        if (c < 0)
        {
            Log.Error("SpendCoins: refused the negative price " + c.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        if (coins.Value < c)
        {
            return false;
        }

        coins.Value = Saturate((long)coins.Value - c);
        store.SetInt(CoinsKey, coins.Value);
        store.SaveInBackground();
        return true;
    }

    /// <summary>Moves the player on to the next level; a result left pending is settled with it.</summary>
    public void LevelFinished()
    {
        using (store.BeginCommit())
        {
            level.Value = Saturate(level.Value + 1L);
            store.SetInt(LevelKey, level.Value);
            store.DeleteKey(PendingResultKey);
        }
    }

    /// <summary>The won level is played again from its result: the result is settled and the player stays on the level.</summary>
    public void ReplayLevel()
    {
        store.DeleteKey(PendingResultKey);
        store.SaveInBackground();
    }

    public void SetCurrentLevel(int lvl)
    {
        level.Value = lvl;
        store.SetInt(LevelKey, lvl);
    }

    /// <summary>
    /// Stores the stars of the current level if they beat the stored ones, and opens the next level.
    /// The result stays pending until <see cref="LevelFinished"/> moves the player on.
    /// </summary>
    public void SaveResult(int stars)
    {
        var n = level.Value;
        store.SetInt(PendingResultKey, n);
        var key = StarsKey(n);
        if (store.GetInt(key, 0) >= stars)
        {
            return;
        }

        store.SetInt(key, stars);
        var next = Saturate(n + 1L);
        if (lastUnlockedLevel.Value < next)
        {
            lastUnlockedLevel.Value = next;
            store.SetInt(LastUnlockedLevelKey, next);
        }
    }

    public int GetResult(int lvl) => store.GetInt(StarsKey(lvl), 0);

    public bool IsLevelUnlocked(int lvl) => lastUnlockedLevel.Value >= lvl;

    public bool IsSkinAvaliable(SkinType t) => AvaliableSkins.Contains(t);

    public void UnlockSkin(SkinType t)
    {
        if (IsSkinAvaliable(t))
        {
            return;
        }

        AvaliableSkins.Add(t);
        store.SetString(AvaliableSkinsKey, WriteSkins(AvaliableSkins));
        LastUnlockedSkin = t;
        OnSkinUnlocked.OnNext(t);
    }

    /// <summary>Makes the skin owned (if it is not yet) and wears it: what buying or winning a skin does.</summary>
    public void UnlockAndWearSkin(SkinType t)
    {
        UnlockSkin(t);
        SetSkin(t);
    }

    /// <summary>Wears an owned skin; a skin not owned is ignored.</summary>
    public void SetSkin(SkinType st)
    {
        if (!IsSkinAvaliable(st))
        {
            return;
        }

        skin.Value = st;
        store.SetInt(SkinKey, (int)st);
    }

    /// <summary>
    /// Every skin of every category not owned, in category order. Always the same list object,
    /// refilled by each call; callers may remove entries from it.
    /// </summary>
    public List<SkinType> GetLockedSkins()
    {
        tempLockedSkins.Clear();
        foreach (var category in balance.Skins.skinCategories)
        {
            foreach (var t in category.skins)
            {
                if (!IsSkinAvaliable(t))
                {
                    tempLockedSkins.Add(t);
                }
            }
        }

        return tempLockedSkins;
    }

    /// <summary>True when a coin category has a skin not owned that the balance can pay for.</summary>
    public bool HasAvaliableSkin()
    {
        foreach (var category in balance.Skins.skinCategories)
        {
            if (category.unlockType == SkinCategoryUnlockType.Gems && category.price <= coins.Value && HasLocked(category))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasSkinsForAds()
    {
        foreach (var category in balance.Skins.skinCategories)
        {
            if (category.unlockType == SkinCategoryUnlockType.Ads && HasLocked(category))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A skin offer is due from level 2 on every <c>skinOfferFrequencyParam</c> levels; a frequency below 1 offers none.</summary>
    public bool NeedSkinOffer() =>
        level.Value >= 2 && TuningLimits.IsMultipleOf(level.Value, QuorKit.gameConfig.skinOfferFrequencyParam);

    public void UnlockMetagameCluster(int locationIndex, int clusterIndex)
    {
        var location = currMetagameState.EnsureLocation(locationIndex);
        if (location is null)
        {
            Log.Warning("UnlockMetagameCluster: no location " + locationIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }

        location.unlockedIndices.Add(clusterIndex);
        metagameClusterUnlocked.OnNext(clusterIndex);
        store.SetString(MetagameKey, JsonSerializer.Serialize(currMetagameState, storedJson));
        store.SaveInBackground();
    }

    /// <summary>
    /// A win is stored with its result pending, and moving on from the result screen is stored
    /// apart. A game that ended while the result showed (killed, or the power gone) would start on
    /// the won level again and pay its reward twice; instead the start moves on as Next would.
    /// </summary>
    private void MoveOnFromPendingResult()
    {
        if (!store.HasKey(PendingResultKey))
        {
            return;
        }

        var pending = store.GetInt(PendingResultKey, 0);
        if (pending != level.Value)
        {
            // Left from a level the player has since changed: nothing to settle.
            store.DeleteKey(PendingResultKey);
            return;
        }

        Log.Info("Level " + pending.ToString(CultureInfo.InvariantCulture) + " was won before the game ended on its result; moving on");
        LevelFinished();
    }

    /// <summary>A stored integer below <paramref name="min"/> (tampered with) reads as <paramref name="min"/>, noted for one log line.</summary>
    private int AtLeast(string key, int defaultValue, int min, ref List<string>? outOfRange)
    {
        var value = store.GetInt(key, defaultValue);
        if (value >= min)
        {
            return value;
        }

        (outOfRange ??= []).Add(key + " " + value.ToString(CultureInfo.InvariantCulture) + " as " + min.ToString(CultureInfo.InvariantCulture));
        return min;
    }

    private static string StarsKey(int lvl) => LevelStarsKey + lvl.ToString(CultureInfo.InvariantCulture);

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    private static void BindClassWide(IKeyValueStore store)
    {
        classLoop = EngineLoop.Current;
        classStore = store;
    }

    private static void EnsureRun()
    {
        if (!ReferenceEquals(classLoop, EngineLoop.Current))
        {
            classLoop = EngineLoop.Current;
            classStore = null;
            vibrationAvaliable = false;
            skinOffersCount = 0;
        }
    }

    private static string WriteSkins(List<SkinType> skins)
    {
        var sb = new StringBuilder("[");
        for (var i = 0; i < skins.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(((int)skins[i]).ToString(CultureInfo.InvariantCulture));
        }

        return sb.Append(']').ToString();
    }

    private bool HasLocked(SkinCategory category)
    {
        foreach (var t in category.skins)
        {
            if (!IsSkinAvaliable(t))
            {
                return true;
            }
        }

        return false;
    }

    private static bool TryParseName(string? name, out SkinType value)
    {
        // Only a plain member name: Enum.TryParse would also take numbers and "A, B" combinations.
        value = default;
        return name is not null && Array.IndexOf(Enum.GetNames<SkinType>(), name) >= 0 && Enum.TryParse(name, false, out value);
    }

    private bool InBalance(SkinType t)
    {
        if (t == balance.Skins.defaultSkin)
        {
            return true;
        }

        foreach (var category in balance.Skins.skinCategories)
        {
            if (category.skins.Contains(t))
            {
                return true;
            }
        }

        return false;
    }

    private List<SkinType> DefaultSkins() => [balance.Skins.defaultSkin];

    /// <summary>Each element is a skin's name or its number; elements that are neither are skipped.</summary>
    private List<SkinType> ReadSkins()
    {
        if (!store.HasKey(AvaliableSkinsKey))
        {
            return DefaultSkins();
        }

        var text = store.GetString(AvaliableSkinsKey, string.Empty);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("Stored " + AvaliableSkinsKey + " is not a JSON array: " + text + "; using the default skin");
                return DefaultSkins();
            }

            var list = new List<SkinType>();
            List<string>? unreadable = null;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n))
                {
                    list.Add((SkinType)n);
                }
                else if (JsonText.TryGetString(e, out var name) && TryParseName(name, out var named))
                {
                    list.Add(named);
                }
                else
                {
                    (unreadable ??= []).Add(e.GetRawText());
                }
            }

            // No skin at all (not even the one worn) is as unreadable as a broken text: the game never writes it.
            if (list.Count == 0)
            {
                Log.Error("Stored " + AvaliableSkinsKey + " holds no skin: " + text + "; using the default skin");
                return DefaultSkins();
            }

            // One line for the value, whatever is wrong with it.
            var faults = new List<string>(2);
            if (unreadable is not null)
            {
                faults.Add("elements that are no skin, skipped: " + string.Join(",", unreadable));
            }

            var unknown = list.FindAll(t => !InBalance(t));
            if (unknown.Count > 0)
            {
                list.RemoveAll(t => !InBalance(t));
                faults.Add("skins the balance does not have, left out: " +
                    string.Join(",", unknown.ConvertAll(t => ((int)t).ToString(CultureInfo.InvariantCulture))));
            }

            if (faults.Count > 0)
            {
                Log.Error("Stored " + AvaliableSkinsKey + " has " + string.Join("; and ", faults));
            }

            return list.Count == 0 ? DefaultSkins() : list;
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            Log.Error("Stored " + AvaliableSkinsKey + " cannot be read (" + e.Message + "): " + text + "; using the default skin");
            return DefaultSkins();
        }
    }

    private MetagameState ReadMetagame()
    {
        var text = store.GetString(MetagameKey, EmptyMetagame);
        try
        {
            var state = JsonSerializer.Deserialize<MetagameState>(text, storedJson);
            if (state is not null)
            {
                state.Repair();
                return state;
            }

            Log.Error("Stored " + MetagameKey + " is null; starting with no clusters bought");
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            Log.Error("Stored " + MetagameKey + " cannot be read (" + e.Message + "): " + text + "; starting with no clusters bought");
        }

        return new MetagameState();
    }
}
