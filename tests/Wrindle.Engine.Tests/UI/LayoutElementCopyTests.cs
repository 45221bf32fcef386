/*
 * Checks that EngineObject.Instantiate carries a LayoutElement's sizes, priority and ignore flag
 * over to the copy, using a harness with an otherwise empty scene loaded.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class LayoutElementCopyTests
{
    [Fact]
    public void A_copy_keeps_the_designer_sizes()
    {
        using var harness = new GameHarness();
        harness.Load("S", _ => { });
        var element = RectTransform.Create("title").gameObject.AddComponent<LayoutElement>();
        element.minWidth = 10f;
        element.preferredHeight = 64f;
        element.flexibleWidth = 2f;
        element.layoutPriority = 3;
        element.ignoreLayout = true;

        var copy = EngineObject.Instantiate(element);
        Assert.Equal(10f, copy.minWidth);
        Assert.Equal(64f, copy.preferredHeight);
        Assert.Equal(2f, copy.flexibleWidth);
        // minHeight was not set on the source, so the copy must show the unset value of -1 and not
        // 0.
        Assert.Equal(-1f, copy.minHeight);
        Assert.Equal(3, copy.layoutPriority);
        Assert.True(copy.ignoreLayout);
    }
}
