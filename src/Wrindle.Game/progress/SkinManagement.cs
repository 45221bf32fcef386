using System.Numerics;

namespace Wrindle.Game.Progress;

/// <summary>The skin catalogue. Its override form carries only the categories and the default skin.</summary>
[JsonOptIn]
public sealed class SkinManagement
{
    public List<SkinInfo> skins = [];

    public Vector2 ropePreviewTiling = Vector2.One;

    public List<SkinOfferPair> predefinedOfferPairs = [];

    [JsonOptInMember]
    public List<SkinCategory> skinCategories = [];

    [JsonOptInMember]
    public SkinType defaultSkin = SkinType.Skin1;

    /// <summary>The first skin entry of this type, or null.</summary>
    public SkinInfo? GetSkin(SkinType t)
    {
        foreach (var info in skins)
        {
            if (info.type == t)
            {
                return info;
            }
        }

        return null;
    }

    internal void Repair()
    {
        skins ??= [];
        skins.RemoveAll(static s => s is null);
        predefinedOfferPairs ??= [];
        predefinedOfferPairs.RemoveAll(static p => p is null);
        skinCategories ??= [];
        skinCategories.RemoveAll(static c => c is null);
        foreach (var c in skinCategories)
        {
            c.Repair();
        }
    }
}
