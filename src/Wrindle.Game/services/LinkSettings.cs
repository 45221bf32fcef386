/*
 * Reads links from a JSON text resource into string fields through FieldJsonReader.Apply. Load
 * returns a settings object even when the resource is missing or is not JSON, with empty strings
 * for whatever was not read.
 */
using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Services;

/// <summary>The store page, the publisher's social profiles and the cross-promotion card, from the resource "Links".</summary>
public sealed class LinkSettings
{
    public const string ResourcePath = "Links";

    /// <summary>
    /// The field names are also the JSON member names, so renaming one, odd spelling included,
    /// stops its value from loading.
    /// </summary>
    public string storeUrl = string.Empty;
    public string instagrammUrl = string.Empty;
    public string facebookUrl = string.Empty;
    public string promoTitle = string.Empty;
    public string promoText = string.Empty;
    public string promoUrl = string.Empty;

    public static LinkSettings Load()
    {
        var settings = new LinkSettings();
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null)
        {
            Log.Warning("Link settings \"" + ResourcePath + "\" not found; links are empty");
            return settings;
        }

        try
        {
            using var doc = JsonDocument.Parse(asset.text);
            FieldJsonReader.Apply(doc.RootElement, settings, "Link settings");
        }
        catch (JsonException e)
        {
            // Parsing fails before Apply runs, so the fields still hold their empty defaults.
            Log.Error("Link settings are not JSON: " + e.Message);
        }

        return settings;
    }
}
