using Wrindle.Game.Play;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The tile pictures are made after the menu is up, a frame at a time, and are all there whenever the shop shows.</summary>
public sealed class ShopPicturesTests : IDisposable
{
    private readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pictures_come_one_a_frame_after_start_or_all_at_once_when_the_shop_opens_first(bool openAtOnce)
    {
        f.Start();
        var tiles = f.Popup.Pages.SelectMany(p => p.items).Where(t => t != null && t.gameObject.activeSelf).ToList();
        var missing = tiles.Count(t => t.carImage!.sprite is null);
        Assert.True(missing > tiles.Count / 2, "the pictures were made before the menu came up");

        if (openAtOnce)
        {
            f.LevelManager.State.Value = LevelState.ShopScreen;
        }
        else
        {
            f.Harness.Step(missing + 1);
        }

        Assert.All(tiles, t =>
        {
            Assert.Same(f.Popup.atlas!.GetSprite(t.Type.ToString()), t.carImage!.sprite);
            Assert.True(t.carImage.enabled);
        });

        // The studio that rendered them is gone once the last picture is made.
        Assert.DoesNotContain(Engine.Core.SceneManager.activeScene!.GetRootGameObjects(), g => g.name == "Skin Preview Studio");
    }
}
