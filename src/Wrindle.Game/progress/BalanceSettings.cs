using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;
using Wrindle.Game.Services;
using Wrindle.Game.Util;

namespace Wrindle.Game.Progress;

/// <summary>
/// The designer's balance asset: level ranges and their files, metagame prices, colour schemes,
/// locations and the skin catalogue. The main scene gets a fresh copy of the packaged asset
/// ("Balance" in Resources), so run-time changes never reach the asset; three sections can be
/// replaced from the tuning record's JSON.
/// </summary>
public sealed class BalanceSettings
{
    public const string ResourcePath = "Balance";

    public GameMode GameSettings = new();
    public Metagame MetagameSettings = new();
    public ColorManagement ColorSchemes = new();
    public LocationManagement Locations = new();
    public SkinManagement Skins = new();

    /// <summary>Designer test switches: while locations are enabled, 0 or above forces that scheme or location.</summary>
    public int forcedColorScheme = -1;

    public int forcedLocation = -1;

    /// <summary>A fresh copy of the packaged asset; an empty balance (logged) when it is missing or unreadable.</summary>
    public static BalanceSettings LoadPackaged()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null)
        {
            Log.Error("Balance asset \"" + ResourcePath + "\" not found");
            return Prepared(new BalanceSettings());
        }

        return Parse(asset.text) ?? Prepared(new BalanceSettings());
    }

    /// <summary>The asset from its packaged JSON form, with the level files resolved; null (logged) when unreadable.</summary>
    public static BalanceSettings? Parse(string json)
    {
        try
        {
            var balance = JsonSerializer.Deserialize<BalanceSettings>(json, BalanceJson.Asset);
            if (balance is null)
            {
                Log.Error("Balance asset is empty");
                return null;
            }

            return Prepared(balance);
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            Log.Error("Balance asset is not readable: " + e.Message);
            return null;
        }
    }

    /// <summary>A deep copy: changing it leaves this one untouched.</summary>
    public BalanceSettings Clone()
    {
        FillNamesEverywhere();
        return Parse(JsonSerializer.Serialize(this, BalanceJson.Asset))!;
    }

    /// <summary>The packaged JSON form of the whole asset.</summary>
    public string ToAssetJson()
    {
        FillNamesEverywhere();
        return JsonSerializer.Serialize(this, BalanceJson.Asset);
    }

    /// <summary>Applies the tuning record's overrides of the level settings, skin categories and locations.</summary>
    public void UpdateBalance()
    {
        var c = QuorKit.gameConfig;
        if (c.balance_useLocal == 1)
        {
            return;
        }

        if (c.balance_overrideGameMode == 1)
        {
            Log.Info("balance_gameMode: " + c.balance_gameMode);
            var mode = ParseOverride<GameMode>(c.balance_gameMode, "balance_gameMode");
            mode?.Repair();
            if (mode is { LevelSettingses.Count: > 0 })
            {
                foreach (var s in mode.LevelSettingses)
                {
                    s.FillLevelSequence();
                }

                GameSettings = mode;
            }
            else if (mode is not null)
            {
                Log.Warning("balance_gameMode has no level ranges; the packaged ones stay");
            }
        }

        if (c.balance_overrideSkins == 1)
        {
            var skins = ParseOverride<SkinManagement>(c.balance_skins, "balance_skins");
            skins?.Repair();
            if (skins is { skinCategories.Count: > 0 })
            {
                Skins.skinCategories = skins.skinCategories;
                Skins.defaultSkin = skins.defaultSkin;
            }
            else if (skins is not null)
            {
                Log.Warning("balance_skins has no skin categories; the packaged ones stay");
            }
        }

        if (c.balance_overrideLocations == 1)
        {
            var locations = ParseOverride<LocationManagement>(c.balance_locations, "balance_locations");
            if (locations is not null)
            {
                locations.Repair();
                Locations = locations;
            }
        }
    }

    /// <summary>Designer tool: logs the JSON of the three replaceable sections, ready to paste into the tuning record.</summary>
    public void SerializeBalance()
    {
        FillNamesEverywhere();
        Log.Info("GAME SETTINGS: " + JsonSerializer.Serialize(GameSettings, BalanceJson.Override));
        Log.Info("SKINS: " + JsonSerializer.Serialize(Skins, BalanceJson.Override));
        Log.Info("LOCATIONS: " + JsonSerializer.Serialize(Locations, BalanceJson.Override));
    }

    /// <summary>The override JSON form of a section.</summary>
    public static string ToOverrideJson<T>(T section) => JsonSerializer.Serialize(section, BalanceJson.Override);

    private static T? ParseOverride<T>(string text, string field)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, BalanceJson.Override);
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            Log.Error(field + " is not valid JSON for its section (" + e.Message + "); the packaged section stays");
            return null;
        }
    }

    private static BalanceSettings Prepared(BalanceSettings b)
    {
        b.GameSettings ??= new GameMode();
        b.MetagameSettings ??= new Metagame();
        b.ColorSchemes ??= new ColorManagement();
        b.Locations ??= new LocationManagement();
        b.Skins ??= new SkinManagement();
        b.GameSettings.Repair();
        b.MetagameSettings.Repair();
        b.ColorSchemes.Repair();
        b.Locations.Repair();
        b.Skins.Repair();
        foreach (var s in b.GameSettings.LevelSettingses)
        {
            s.FillLevelSequence();
        }

        return b;
    }

    private void FillNamesEverywhere()
    {
        foreach (var s in GameSettings.LevelSettingses)
        {
            s.FillNames();
        }
    }
}
