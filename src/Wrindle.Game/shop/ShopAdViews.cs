using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Shop;

/// <summary>
/// The advert views credited to each skin, kept in the player's store under the skin's name
/// followed by "_videos" (Skin12_videos). The count only grows and stays after the skin is owned.
/// </summary>
public static class ShopAdViews
{
    public const string KeySuffix = "_videos";

    public static string Key(SkinType skin) => skin.ToString() + KeySuffix;

    /// <summary>The views stored for a skin; 0 when none are stored or no store is bound.</summary>
    public static int Get(SkinType skin) => Store()?.GetInt(Key(skin), 0) ?? 0;

    /// <summary>Credits one view, stored at once, and gives the new count.</summary>
    public static int Add(SkinType skin)
    {
        var store = Store();
        if (store is null)
        {
            Log.Error("ShopAdViews: no key-value store is bound; the view for " + skin + " is not kept");
            return 0;
        }

        var key = Key(skin);
        var views = (int)Math.Min((long)store.GetInt(key, 0) + 1, int.MaxValue);
        store.SetInt(key, views);
        store.SaveInBackground();
        return views;
    }

    public static string Format(int adsLeft) => adsLeft.ToString(CultureInfo.InvariantCulture);

    private static IKeyValueStore? Store()
    {
        try
        {
            return EngineLoop.Current?.RootProvider.GetService<IKeyValueStore>();
        }
        catch (ObjectDisposedException)
        {
            return null;
        }
    }
}
