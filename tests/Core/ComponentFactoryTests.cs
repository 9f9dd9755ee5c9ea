/*
 * Copies a two-object template through a component factory and checks that both components hold
 * the bound settings before a wake-up hook runs. The nested Wired behaviour writes down in its
 * hooks whether the reference was set, so the test can read the order of events from a list of
 * strings.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Core;

public sealed class ComponentFactoryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CopiesAreInjectedBeforeTheyWakeAndKeepTheirTemplatesActivity(bool rootActive)
    {
        using var t = new TestEngine();
        var container = new DependencyContainer();
        var settings = new Settings();
        container.Bind(settings);
        var template = new Template<Wired>("wired", e =>
        {
            var root = e.CreateObject("root");
            root.Transform.LocalPosition = new Vec3(1, 2, 3);
            root.AddComponent<Wired>();
            // The second component sits on a child, so the test fails if injection reaches the
            // root alone.
            e.CreateObject("part", root.Transform).AddComponent<Wired>();
            root.SetActive(rootActive);
            return root;
        });

        var made = new WiredFactory(t.Engine, container).Create(template);

        var parts = new List<Wired>();
        made.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.Same(settings, p.Settings));
        Assert.Null(made.Transform.Parent);
        Assert.Equal(new Vec3(1, 2, 3), made.Transform.Position);
        Assert.Equal(rootActive, made.GameObject.ActiveSelf);
        // Every hook that ran saw its reference; an inactive copy has not woken at all.
        Assert.All(parts, p => Assert.Equal(rootActive ? ["Awake:set", "OnEnable:set"] : [], p.Hooks));

        // A copy that was already active stays as it is and logs nothing new. An inactive copy
        // wakes here for the first time, so both cases end with the same two entries.
        made.GameObject.SetActive(true);
        Assert.All(parts, p => Assert.Equal(["Awake:set", "OnEnable:set"], p.Hooks));
    }

    private sealed class Settings;

    private sealed class WiredFactory(Engine engine, DependencyContainer container) : ComponentFactory<Wired>(engine, container);

    private sealed class Wired : Behaviour
    {
        public Settings? Settings { get; private set; }

        public List<string> Hooks { get; } = [];

        /// <summary>
        /// The property has no other setter call, so a non-null value shows that injection ran.
        /// </summary>
        public void DependencyInjection(Settings settings) => Settings = settings;

        protected internal override void Awake() => Hooks.Add("Awake:" + (Settings is null ? "null" : "set"));

        protected internal override void OnEnable() => Hooks.Add("OnEnable:" + (Settings is null ? "null" : "set"));
    }
}
