using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Util;

namespace Wrindle.Game.Services;

/// <summary>
/// The kit's configuration document: member "game_settings" carries the tuning record's fields,
/// member "ad_settings" the local advert settings, member "play_settings" our own play settings. Layers, each over the one before: the
/// record's own defaults, the packaged document (resource "Tuning"), the player's file
/// "tuning.json" in the data folder, then the command line's --set FIELD=VALUE
/// (ad_settings.FIELD=VALUE for the advert settings, play_settings.FIELD=VALUE for the play settings).
/// </summary>
public static class QuorKitDocument
{
    public const string PackagedPath = "Tuning";
    public const string UserFileName = "tuning.json";
    public const string GameSettingsMember = "game_settings";
    public const string AdSettingsMember = "ad_settings";
    public const string AdSettingsPrefix = "ad_settings.";
    public const string PlaySettingsMember = "play_settings";
    public const string PlaySettingsPrefix = "play_settings.";

    /// <summary>A user file larger than this is not a tuning document.</summary>
    public const long MaxUserFileBytes = 1024 * 1024;

    public static void LoadLayers(
        QuorKitGameConfig record,
        QuorKitAdSettings ads,
        string? dataFolder,
        IReadOnlyList<KeyValuePair<string, string>>? sets,
        QuorKitPlaySettings? play = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(ads);
        var packaged = Resources.Load<TextAsset>(PackagedPath);
        if (packaged is null)
        {
            Log.Warning("QuorKit: packaged configuration \"" + PackagedPath + "\" not found; tuning keeps its defaults");
        }
        else
        {
            Apply(packaged.text, record, ads, "packaged configuration", play);
        }

        if (!string.IsNullOrEmpty(dataFolder))
        {
            var path = Path.Combine(dataFolder, UserFileName);
            var text = ReadUserFile(path);
            if (text is not null)
            {
                Log.Info("QuorKit: applying configuration from " + path);
                Apply(text, record, ads, UserFileName, play);
            }
        }

        if (sets is not null)
        {
            foreach (var (field, value) in sets)
            {
                if (field.StartsWith(AdSettingsPrefix, StringComparison.Ordinal))
                {
                    FieldJsonReader.TrySetFromText(ads, field[AdSettingsPrefix.Length..], value, "--set");
                }
                else if (field.StartsWith(PlaySettingsPrefix, StringComparison.Ordinal))
                {
                    if (play is not null)
                    {
                        FieldJsonReader.TrySetFromText(play, field[PlaySettingsPrefix.Length..], value, "--set");
                    }
                }
                else
                {
                    FieldJsonReader.TrySetFromText(record, field, value, "--set");
                }
            }
        }
    }

    /// <summary>Applies one document's text; text that is not a JSON object changes nothing and is logged.</summary>
    public static void Apply(string text, QuorKitGameConfig record, QuorKitAdSettings? ads, string source, QuorKitPlaySettings? play = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text ?? string.Empty, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            Log.Error("QuorKit: " + source + " is not JSON (" + e.Message + "); nothing taken from it");
            return;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("QuorKit: " + source + " is not a JSON object; nothing taken from it");
                return;
            }

            if (root.TryGetProperty(GameSettingsMember, out var settings))
            {
                FieldJsonReader.Apply(settings, record, source + " " + GameSettingsMember);
            }
            else
            {
                Log.Info("QuorKit: " + source + " has no " + GameSettingsMember);
            }

            if (ads is not null && root.TryGetProperty(AdSettingsMember, out var adMember))
            {
                FieldJsonReader.Apply(adMember, ads, source + " " + AdSettingsMember);
            }

            if (play is not null && root.TryGetProperty(PlaySettingsMember, out var playMember))
            {
                FieldJsonReader.Apply(playMember, play, source + " " + PlaySettingsMember);
            }
        }
    }

    private static string? ReadUserFile(string path) => UserFile.ReadText(path, MaxUserFileBytes, "QuorKit");
}
