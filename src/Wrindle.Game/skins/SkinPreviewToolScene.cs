using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Skins;

/// <summary>
/// "SkinPreviews", the designer's preview tool as a scene: the preview studio and, on the first
/// frame, <see cref="SkinPreviewCreator.CreatePreviews"/> into the given streaming-assets folder;
/// then it asks the application to quit. It needs a host that renders (a window).
/// </summary>
public sealed class SkinPreviewToolScene : ISceneBuilder
{
    public const string SceneName = "SkinPreviews";

    private readonly string streamingAssetsPath;

    public SkinPreviewToolScene(string streamingAssetsPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(streamingAssetsPath);
        this.streamingAssetsPath = streamingAssetsPath;
    }

    public string Name => SceneName;

    /// <summary>The files written, once the scene has run.</summary>
    public IReadOnlyList<string> Written { get; private set; } = [];

    /// <summary>How many skins of the balance have a figure, so how many files a full run writes.</summary>
    public int Expected { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        var balance = BalanceSettings.LoadPackaged();
        foreach (var category in balance.Skins.skinCategories)
        {
            foreach (var skin in category.skins)
            {
                Expected += balance.Skins.GetSkin(skin)?.GetSkinTemplate() is null ? 0 : 1;
            }
        }

        var creator = SkinPreviewStudio.Build(balance, SkinPreviewCreator.PreviewSize, streamingAssetsPath);
        creator.gameObject.AddComponent<Runner>().tool = this;
        yield break;
    }

    /// <summary>The designer's button: makes the previews once the studio is up, then closes the tool.</summary>
    private sealed class Runner : Component
    {
        public SkinPreviewToolScene? tool;

        protected override void Start()
        {
            var creator = GetComponent<SkinPreviewCreator>();
            if (creator is not null && tool is not null)
            {
                if (Application.isHeadless)
                {
                    Log.Warning("SkinPreviews: no renderer in this host; the pictures are drawn by the managed rasteriser");
                }

                tool.Written = creator.CreatePreviews();
                Log.Info("SkinPreviews: wrote " + tool.Written.Count + " previews to " + creator.PreviewsPath);
            }

            Application.Quit();
        }
    }
}
