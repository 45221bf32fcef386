/*
 * Checks what EngineObject.Instantiate carries over to a copy and when that copy wakes. Designed
 * holds one field for each case: plain values, references inside and outside the copied hierarchy,
 * assets, lists, nested records, private and injected fields. The tests fill or deactivate an
 * original, copy it, and compare the two. Originals made as templates never wake, whereas their
 * copies join the live scene.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public class Tuning
    {
        public float speed = 1f;
        public List<int> steps = [];
    }

    public sealed class Settings
    {
        public int value;
    }

    /// <summary>
    /// An asset is shared: the copy must refer to the same instance, not to a duplicate.
    /// </summary>
    private sealed class Marker : Asset
    {
    }

    private sealed class Designed : Component
    {
        public int count;
        public string title = "";
        public Transform? childRef;
        public GameObject? outside;
        public Marker? asset;
        public List<GameObject> parts = [];
        public Designed?[] peers = [];
        public Tuning tuning = new();
        public Vector3 offset;
        /// <summary>
        /// The attribute makes this private field count as a designer setting, so its value is
        /// copied.
        /// </summary>
        [SerializeField]
        private float hidden;
        /// <summary>
        /// Private and without the attribute, this is run-time state, and a copy starts again at 0
        /// even when the original holds 99.
        /// </summary>
        private int runtime;
        /// <summary>
        /// Public, yet not copied: injected fields are left for injection to fill, and being
        /// optional it may stay null.
        /// </summary>
        [Inject(Optional = true)]
        public Settings? injected;
        /// <summary>
        /// Public, so it would be copied as well. A true value in a copy proves its own Awake ran
        /// only if the original never woke.
        /// </summary>
        public bool awoke;

        public float Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        public int Runtime
        {
            get => runtime;
            set => runtime = value;
        }

        protected override void Awake() => awoke = true;
    }

    [Fact]
    public void CopiesDesignerFieldsRepointsInnerReferencesAndLeavesRunTimeState()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var outside = new GameObject("outside");
        var asset = new Marker();
        var template = Templates.Templates.Create("tpl");
        var child = new GameObject("child");
        using (Templates.Templates.Scope())
        {
            child = new GameObject("child");
        }

        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 0);
        var d = template.AddComponent<Designed>();
        var childDesigned = child.AddComponent<Designed>();
        d.count = 7;
        d.title = "pin";
        d.childRef = child.transform;
        d.outside = outside;
        d.asset = asset;
        // One list mixes an inner and an outer reference, because the choice between repointing
        // and keeping has to be made per element.
        d.parts = [child, outside];
        d.peers = [childDesigned, null];
        d.tuning = new Tuning { speed = 3f, steps = [1, 2] };
        d.offset = new Vector3(4, 5, 6);
        d.Hidden = 2.5f;
        d.Runtime = 99;
        d.injected = new Settings { value = 1 };

        var copy = EngineObject.Instantiate(d);

        Assert.NotSame(d, copy);
        Assert.Equal("tpl(Clone)", copy.gameObject.name);
        Assert.Equal(7, copy.count);
        Assert.Equal("pin", copy.title);
        Assert.Equal(new Vector3(4, 5, 6), copy.offset);
        Assert.Equal(2.5f, copy.Hidden);
        Assert.Equal(0, copy.Runtime);
        Assert.Null(copy.injected);

        // References into the copied hierarchy point at the copy's own parts.
        var copiedChild = copy.transform.Find("child")!;
        Assert.Same(copiedChild, copy.childRef);
        Assert.Same(copiedChild.gameObject, copy.parts[0]);
        Assert.Same(copiedChild.GetComponent<Designed>(), copy.peers[0]);
        Assert.Null(copy.peers[1]);
        Assert.Equal(new Vector3(1, 2, 0), copiedChild.localPosition);

        // References outside it are kept; lists and records are the copy's own.
        Assert.Same(outside, copy.outside);
        Assert.Same(outside, copy.parts[1]);
        Assert.Same(asset, copy.asset);
        Assert.NotSame(d.parts, copy.parts);
        Assert.NotSame(d.tuning, copy.tuning);
        // Changing the copy's inner list shows that the nesting is copied all the way down, not
        // just the outer Tuning object.
        copy.tuning.steps.Add(3);
        Assert.Equal([1, 2], d.tuning.steps);
        Assert.Equal(3f, copy.tuning.speed);
    }

    [Fact]
    public void TemplatesNeverRunAndTheirCopiesWakeInTheLiveScene()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var template = Templates.Templates.Create("tpl");
        var d = template.AddComponent<Designed>();
        // Gives the template two frames in which it could wrongly wake.
        h.Step(2);
        Assert.False(d.awoke);
        Assert.False(template.activeInHierarchy);

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(d, parent.transform);
        Assert.True(copy.awoke);
        Assert.True(copy.gameObject.activeInHierarchy);
        Assert.Same(parent.transform, copy.transform.parent);
        // The template's local position of zero is kept under the new parent, so the copy lands at
        // the parent's (10, 0, 0).
        Assert.Equal(new Vector3(10, 0, 0), copy.transform.position);
        Assert.False(d.awoke);
    }

    [Fact]
    public void AnInactiveOriginalGivesAnInactiveCopy()
    {
        using var h = new GameHarness();
        Designed? d = null;
        h.Load("S", _ =>
        {
            d = new GameObject("x").AddComponent<Designed>();
            // Deactivated while the scene is still being built, before Awake runs, so the original
            // has not woken either.
            d.gameObject.SetActive(false);
        });
        var copy = EngineObject.Instantiate(d!);
        Assert.False(copy.gameObject.activeSelf);
        Assert.False(copy.awoke);
        // Awake was only put off, and runs on the first activation.
        copy.gameObject.SetActive(true);
        Assert.True(copy.awoke);
    }
}
