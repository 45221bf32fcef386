using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Services;

/// <summary>
/// The kit's identifiers, which are settings of the build rather than code: read from the
/// resource "QuorKitBuild". Some of them are secrets; none of them is ever written to the log.
/// </summary>
public sealed class QuorKitBuildSettings
{
    public const string ResourcePath = "QuorKitBuild";

    public string appKeyAndroid = string.Empty;
    public string appKeyIos = string.Empty;
    public string promoKeyIos = string.Empty;
    public string facebookAppId = string.Empty;
    public string tenjinApiKey = string.Empty;
    public string gameAnalyticsGameKey = string.Empty;
    public string gameAnalyticsGameSecret = string.Empty;

    /// <summary>The packaged settings; every identifier is empty when the file is missing or unreadable.</summary>
    public static QuorKitBuildSettings Load()
    {
        var settings = new QuorKitBuildSettings();
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null)
        {
            Log.Warning("QuorKit: build settings \"" + ResourcePath + "\" not found; identifiers are empty");
            return settings;
        }

        try
        {
            using var doc = JsonDocument.Parse(asset.text);
            FieldJsonReader.Apply(doc.RootElement, settings, "QuorKit build settings");
        }
        catch (JsonException e)
        {
            Log.Error("QuorKit: build settings are not JSON: " + e.Message);
        }

        return settings;
    }
}
